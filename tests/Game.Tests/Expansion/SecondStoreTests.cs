/*
 * Checks that the second store can be added to a kept game without disturbing it, and that its
 * points, helpers and doors work. Most tests start from a PersistentStore, either read from a
 * fixture by Written or filled by hand, and open it with TestGame.WithGrowingStore. Point 9 leads
 * to the second store, so tests that need it set "9Unlocked" before the game is built. Comparing
 * snapshots of the store shows which keys a game has written. The last test lets AutoplayBot find
 * the way by itself.
 */
using System.Globalization;
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Expansion;

/// <summary>The second store: reached by its pad, with keys of its own, and no change to a store kept before it existed.</summary>
public sealed class SecondStoreTests
{
    /// <summary>A store as the build before the second store wrote it: the rows of its table, kept as they were.</summary>
    private static PersistentStore Written(string name)
    {
        var store = PersistentStore.InMemory();
        // Lines starting with '#' are notes. Each other line is key|type|value and needs both
        // separators, as all three parts are read.
        foreach (var line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Expansion", "Fixtures", $"store-b04d13a-{name}.txt")))
        {
            if (line.StartsWith('#'))
            {
                continue;
            }
            // Splitting into at most three parts keeps any further '|' inside the value.
            var parts = line.Split('|', 3);
            // Type 1 is read as an int, 2 as a float, anything else is kept as text. Numbers are
            // parsed with the invariant culture, so the machine's decimal sign does not matter.
            switch (parts[1])
            {
                case "1":
                    store.SetInt(parts[0], int.Parse(parts[2], CultureInfo.InvariantCulture));
                    break;
                case "2":
                    store.SetFloat(parts[0], float.Parse(parts[2], CultureInfo.InvariantCulture));
                    break;
                default:
                    store.SetString(parts[0], parts[2]);
                    break;
            }
        }
        return store;
    }

    private static Transform PlayerOf(TestGame g) => g.World.FindObjectOfType<PlayerController>()!.Transform;

    /// <summary>
    /// Drops the height, so distances are measured on the floor only.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>"grown": every point bought, both helpers upgraded to full; "mid": three points bought, three partly paid, one helper.</summary>
    [Theory]
    [InlineData("grown", 7, 2)]
    [InlineData("mid", 4, 1)]
    public void A_store_written_before_the_second_store_opens_unchanged(string name, int shelves, int helpers)
    {
        var store = Written(name);
        // Taken before the game exists, so a write made while it is built or in its first two
        // frames would show up below.
        var before = store.Snapshot();
        var g = TestGame.WithGrowingStore(store: store);
        g.Frame();
        g.Frame();

        // every key and value as it was
        Assert.Equal(before.OrderBy(p => p.Key, StringComparer.Ordinal), store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));

        Assert.Equal(shelves, g.World.FindObjectsWithTag("Shelf").Count);
        Assert.Equal(helpers, g.World.FindObjectsOfType<Helper>().Count);
        var pads = g.World.FindObjectsOfType<BuyPoint>();
        foreach (var pad in pads)
        {
            // A bought point must have lost its pad, so a pad and its unlocked key may not exist
            // together.
            Assert.False(store.HasKey(pad.srNo + "Unlocked"), $"point {pad.srNo} was bought and still shows");
            // A partly paid point shows the stored remainder; one that was never paid into has no
            // such key and shows the shipped price.
            Assert.Equal(store.GetInt(pad.srNo + "PurchaseAmount", Balance.Shipped.PriceOf(pad.srNo)).ToString(CultureInfo.InvariantCulture), pad.moneyAmountText!.Text);
        }
        // the new last point is offered; the store behind it stays shut
        Assert.False(pads.Single(p => p.srNo == 9).objectToUnlock.ActiveSelf);
        Assert.DoesNotContain(g.World.FindObjectsOfType<FoodPlaceManager>(), s => Stores.Of(s.Transform.Position) == Stores.Second);
        Assert.Equal("$" + store.GetInt("MoneyAmount").ToString(CultureInfo.InvariantCulture), g.World.FindObjectOfType<CanvasUiManager>()!.collectedMoney.Text);
    }

    [Fact]
    public void The_pad_takes_the_player_to_the_second_store_and_back_and_a_point_bought_there_writes_only_its_own_keys()
    {
        var store = Written("grown");
        // The grown store has everything except point 9, so this one key is enough to open the
        // second store.
        store.SetString("9Unlocked", "True");
        store.SetInt("MoneyAmount", 5000);
        var g = TestGame.WithGrowingStore(store: store);
        g.Frame();
        var player = PlayerOf(g);
        // There is a door at each end; its position tells which store it belongs to.
        var door = g.World.FindObjectsOfType<StoreDoor>().Single(d => Stores.Of(d.Transform.Position) == Stores.First);

        // Stops as soon as the player's position counts as the second store, before the walk could
        // carry on towards a door that is now far away.
        g.WalkStraight(door.Transform.Position, until: () => Stores.Of(player.Position) == Stores.Second);
        g.Run(0.5f);
        Assert.Equal(Stores.Second, Stores.Of(player.Position));
        // ArrivalPosition is given in the first store's coordinates and Offset moves it to the
        // second; the way back is therefore checked without Offset.
        Assert.True(Vector3.Distance(Flat(player.Position), SecondStore.ArrivalPosition + SecondStore.Offset) < 1f, $"came out at {player.Position}");
        var cam = g.World.FindObjectOfType<CameraFollow>()!.Transform.Position;
        // the eye went with the player, straight over the second store
        Assert.True(Stores.Of(cam) == Stores.Second && MathF.Abs(cam.X - player.Position.X) < 12f, $"the camera stayed at {cam}");

        // the second store's fish section, paid by standing on its point
        var before = store.Snapshot();
        var fish = g.World.FindObjectsOfType<BuyPoint>().Single(p => p.srNo == 102);
        // Read before the player stands on the point, because paying changes the stored amount.
        int price = fish.purchaseAmount;
        g.WalkStraight(SecondStore.Offset + new Vector3(2.5f, 0f, -2.8f));
        g.WalkStraight(fish.Transform.Position, within: 0.2f);
        // Waits until the paid point removes itself, for at most 60 x 30 = 1800 frames; if it is
        // never paid off, the check for the unlocked key fails.
        for (int i = 0; i < 60 * 30 && !fish.IsDestroyed; i++)
        {
            g.Frame();
        }
        Assert.True(store.HasKey("102Unlocked"));
        Assert.Equal(5000 - price, store.GetInt("MoneyAmount"));
        // Picks keys that are new or have another value. Nothing but the point's own two keys, the
        // balance and the count of unlocked sections may be among them.
        var changed = store.Snapshot().Where(p => !before.TryGetValue(p.Key, out var was) || was != p.Value).Select(p => p.Key).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "102PurchaseAmount", "102Unlocked", "MoneyAmount", "total_unlocked_sections" }, changed);
        Assert.Contains(g.World.FindObjectsWithTag("Shelf"), s => s.GetComponent<FoodPlaceManager>()!.shelfFoodName == "Fish");

        var back = g.World.FindObjectsOfType<StoreDoor>().Single(d => Stores.Of(d.Transform.Position) == Stores.Second);
        g.WalkStraight(SecondStore.Offset + new Vector3(2.5f, 0f, -2.8f));
        g.WalkStraight(back.Transform.Position, until: () => Stores.Of(player.Position) == Stores.First);
        g.Run(0.5f);
        Assert.True(Vector3.Distance(Flat(player.Position), SecondStore.ArrivalPosition) < 1f, $"came back at {player.Position}");
    }

    /// <summary>Every point of the second store against every key the first store's points keep.</summary>
    [Fact]
    public void No_point_of_the_second_store_keeps_a_key_of_the_first()
    {
        var store = PersistentStore.InMemory();
        store.SetString("9Unlocked", "True");
        // the points in front of the helper points
        foreach (var srNo in new[] { 101, 104 })
        {
            store.SetString(srNo + "Unlocked", "True");
        }
        var g = TestGame.WithGrowingStore(store: store);
        g.Frame();
        // A key is the point's number followed by one of these endings, such as "102Unlocked" or
        // "3CapacityVal". A new per-point key has to be added here, or the clash check will not
        // cover it.
        string[] unlockSuffixes = ["Unlocked", "PurchaseAmount"];
        string[] helperSuffixes = ["Helper", "CapacityBuyVal", "SpeedBuyVal", "CapacityFull", "SpeedFull", "CapacityVal", "SpeedVal"];
        IEnumerable<string> Keys(int srNo, string[] suffixes) => suffixes.Select(s => srNo.ToString(CultureInfo.InvariantCulture) + s);

        // Taken from the layout tables and not from the scene, so bought points, whose pads are
        // gone, are included.
        var firstKeys = StoreExpansion.Points.SelectMany(p => Keys(p.SrNo, unlockSuffixes))
            .Concat(StoreExpansion.HelperPoints.SelectMany(p => Keys(p.SrNo, helperSuffixes))).ToHashSet();
        var pads = g.World.FindObjectsOfType<BuyPoint>().Where(p => Stores.Of(p.Transform.Position) == Stores.Second).ToList();
        var helperPoints = g.World.FindObjectsOfType<HelperBuy_UpgradePoint>().Where(p => Stores.Of(p.Transform.Position) == Stores.Second)
            .Select(p => p.window.GetComponent<HelperSpawner>()!).ToList();
        // Points 101 and 104 were marked as bought above, so only 102 and 103 still have a pad.
        // The table below adds the whole layout to cover the missing two.
        Assert.Equal(new[] { 102, 103 }, pads.Select(p => p.srNo).Order());
        Assert.Equal(new[] { 3, 4 }, helperPoints.Select(s => s.srNo).Order());
        // Unlock points start at 101 but helper points at 3, since the two sorts use different
        // endings: helper point 3 keeps "3Helper", which cannot meet the "3Unlocked" of unlock
        // point 3.
        var table = pads.Select(p => (What: $"unlock point {p.srNo}", SrNo: p.srNo, From: 101, Keys: Keys(p.srNo, unlockSuffixes)))
            .Concat(helperPoints.Select(s => (What: $"helper point {s.srNo}", SrNo: s.srNo, From: 3, Keys: Keys(s.srNo, helperSuffixes))))
            .Concat(SecondStore.Points.Select(p => (What: $"unlock point {p.SrNo} of the layout", p.SrNo, From: 101, Keys: Keys(p.SrNo, unlockSuffixes))));
        foreach (var (what, srNo, from, keys) in table)
        {
            Assert.True(srNo >= from, $"{what} is numbered below {from}");
            Assert.All(keys, k => Assert.DoesNotContain(k, firstKeys));
        }
    }

    [Fact]
    public void A_helper_hired_in_the_second_store_starts_as_good_as_the_first_stores_helpers_became_and_keeps_it()
    {
        var store = PersistentStore.InMemory();
        // Point 9 opens the second store and 101 stands in front of its helper point 3.
        foreach (var srNo in new[] { 3, 6, 9, 101 })
        {
            store.SetString(srNo + "Unlocked", "True");
        }
        // the first store's two helpers, trained apart
        store.SetString("1Helper", "");
        // Each helper leads in one value: the first in capacity (9 against 6), the second in speed
        // (14 against 10). The expected pair 9 and 14 is thus the best of both and matches neither
        // helper alone.
        store.SetInt("1CapacityVal", 9);
        store.SetFloat("1SpeedVal", 10f);
        store.SetString("2Helper", "");
        store.SetInt("2CapacityVal", 6);
        store.SetFloat("2SpeedVal", 14f);
        store.SetInt("MoneyAmount", 1000);
        var g = TestGame.WithGrowingStore(store: store);
        g.Run(0.2f);
        var point = g.World.FindObjectsOfType<HelperBuy_UpgradePoint>().Single(p => p.window.GetComponent<HelperSpawner>()!.srNo == 3);
        point.OpenWindow();
        g.Frame();
        // Calls the purchase directly instead of clicking, with 1000 on the balance to pay for it.
        point.window.GetComponent<HelperSpawner>()!.BuyHelper();
        g.Run(0.2f);

        // Looks the helper up anew in the given game, so the same check serves before and after
        // the restart.
        Helper Third(TestGame game) => game.World.FindObjectsOfType<Helper>().Single(h => h.srNo == 3);
        Assert.Equal((9, 14f), (Third(g)._PlayerManager.maxFoodPlayerCarry, Third(g).agent.Speed));
        Assert.Equal((9, 14f), (store.GetInt("3CapacityVal"), store.GetFloat("3SpeedVal")));
        // The new helper only reads from the first two; their own keys must stay as they were.
        Assert.Equal((9, 10f, 6, 14f), (store.GetInt("1CapacityVal"), store.GetFloat("1SpeedVal"), store.GetInt("2CapacityVal"), store.GetFloat("2SpeedVal")));

        // A second game on the same store, where nothing is bought: helper 3 must come back with
        // its values.
        var again = TestGame.WithGrowingStore(store: store);
        again.Run(0.2f);
        Assert.Equal((9, 14f), (Third(again)._PlayerManager.maxFoodPlayerCarry, Third(again).agent.Speed));
    }

    [Fact]
    public void The_bot_goes_to_the_second_store_once_the_first_is_bought_out_and_stocks_its_shelf()
    {
        var store = Written("grown");
        store.SetString("9Unlocked", "True");
        var g = TestGame.WithGrowingStore(store: store);
        var bot = new AutoplayBot(g.World);
        var player = g.World.FindWithTag("Player")!.Transform;
        // Negative means not yet arrived, which also fails the range check at the end if the bot
        // never gets there.
        double arrived = -1;
        FoodPlaceManager? rice = null;
        // At most 60 x 120 = 7200 frames; the loop ends early once the first rice lies on the
        // shelf.
        for (int i = 0; i < 60 * 120; i++)
        {
            // The bot has to act before each frame, so that the frame carries out what it decided.
            bot.BeforeFrame();
            g.Frame();
            if (arrived < 0 && Stores.Of(player.Position) == Stores.Second)
            {
                arrived = g.World.Time.Now;
                // Looked up only on arrival, and once, so goods are counted on the second store's
                // shelf from then on.
                rice = g.World.FindObjectsOfType<FoodPlaceManager>().Single(s => s.shelfFoodName == "Rice");
            }
            if (rice is not null && rice.collectedFoods.Count > 0)
            {
                break;
            }
        }
        // Seconds on the game's own clock, so the speed of the machine running the test has no
        // influence.
        Assert.True(arrived is >= 0 and < 40, $"arrived at {arrived}");
        Assert.True(rice!.collectedFoods.Count > 0, "the rice shelf is still empty");
        Assert.Equal(Stores.Second, Stores.Of(player.Position));
    }
}
