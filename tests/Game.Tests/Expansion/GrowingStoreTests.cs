/*
 * Tests the shipped store when new, when fully unlocked, and when played by a bot without a
 * display. Scene tests build it with TestGame.WithGrowingStore, and a prepared store of "Unlocked"
 * flags decides which sections start open. Played tests go through PlayHeadless, which returns a
 * JSON summary, the session and the captured log for the assertions. One store can be handed from
 * a played session to a fresh scene, which is how a restart is checked.
 */
using System.Numerics;
using System.Text.Json;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Expansion;

/// <summary>The store as it ships: small at first, growing through its unlock points.</summary>
public sealed class GrowingStoreTests
{
    /// <summary>
    /// Builds a store holding only the flags, with no remainders or money. The key is the point's
    /// number followed by "Unlocked", so number 3 gives "3Unlocked".
    /// </summary>
    private static PersistentStore AllUnlocked()
    {
        var store = PersistentStore.InMemory();
        foreach (var p in Balance.UnlockPoints)
        {
            store.SetString(p.SrNo + "Unlocked", "True");
        }
        return store;
    }

    [Fact]
    public void A_new_store_opens_two_sections_and_shows_every_point_with_its_price_and_what_it_opens_roped_off()
    {
        var g = TestGame.WithGrowingStore();
        g.Frame();

        var shelves = g.World.FindObjectsWithTag("Shelf").Select(s => s.GetComponent<FoodPlaceManager>()!.shelfFoodName).Order().ToArray();
        Assert.Equal(new[] { "Apple", "Bread" }, shelves);
        var points = g.World.FindObjectsOfType<BuyPoint>();
        // soda's point waits inside the annex, the eggs' inside the farm
        Assert.Equal(StoreExpansion.Points.Select(p => p.SrNo).Where(n => n is not 5 and not 8).Order(), points.Select(p => p.srNo).Order());
        foreach (var p in points)
        {
            Assert.False(p.objectToUnlock.ActiveSelf, $"point {p.srNo} shows what it opens");
            Assert.Equal(Balance.Shipped.PriceOf(p.srNo).ToString(System.Globalization.CultureInfo.InvariantCulture), p.moneyAmountText!.Text);
            var standIns = p.objectToUnlock.GetComponent<SectionReveal>()!.hideWhenOpen;
            Assert.All(standIns, o => Assert.True(o.ActiveSelf, $"{o.Name} of point {p.srNo} is not shown"));
        }
        Assert.True(g.World.Find("Annex Barrier")!.ActiveSelf);
        Assert.True(g.World.Find("Farm Gate")!.ActiveSelf);
    }

    [Fact]
    public void The_whole_store_open_has_seven_sections_no_points_its_openings_clear_and_every_station_and_point_within_reach()
    {
        var g = TestGame.WithGrowingStore(store: AllUnlocked());
        g.Run(0.1f);

        Assert.Empty(g.World.FindObjectsOfType<BuyPoint>());
        Assert.Equal(4, g.World.FindObjectsOfType<HelperBuy_UpgradePoint>().Count);
        var reveals = g.World.FindObjectsOfType<SectionReveal>();
        // One reveal per unlock point shows that nested sections opened as well, including those
        // whose points lie inside the annex or the farm.
        Assert.Equal(Balance.UnlockPoints.Count, reveals.Count);
        Assert.Contains(reveals, r => r.hideWhenOpen.Any(o => o.Name == "Annex Barrier"));
        Assert.Contains(reveals, r => r.hideWhenOpen.Any(o => o.Name == "Farm Gate"));
        Assert.All(reveals.SelectMany(r => r.hideWhenOpen), o => Assert.False(o.ActiveInHierarchy, $"{o.Name} still stands"));
        var shelves = g.World.FindObjectsWithTag("Shelf").Select(s => s.GetComponent<FoodPlaceManager>()!).ToList();
        // Both lists are sorted because the order in which shelves are found does not matter; a
        // missing or doubled shelf still makes them differ.
        Assert.Equal(GoodsTemplates.Kinds.Append("Egg").Concat(["Rice", "Fish", "Tea"]).Order(), shelves.Select(s => s.shelfFoodName).Order());

        var nav = g.World.Navigation;
        var path = new List<Vector3>();
        foreach (var shelf in shelves)
        {
            // a customer at its point, or a helper at its spot, stands well inside the volume
            var volume = shelf.SceneObject.Components.OfType<BoxCollider>().Single(c => c.IsTrigger);
            foreach (var spot in shelf.customerPoints.Select(p => p.Transform.Position).Append(shelf.HelperPos.Position))
            {
                // Measures from the middle of the volume, which assumes that the shelf is neither
                // turned nor scaled.
                var local = spot - shelf.Transform.Position - volume.Center;
                // Half the width less the offset is the distance to the nearest side: a width of 3
                // and an offset of 1.2 leave 0.3, which passes. A spot outside gives a negative
                // number.
                float inX = volume.Size.X / 2f - MathF.Abs(local.X);
                float inZ = volume.Size.Z / 2f - MathF.Abs(local.Z);
                Assert.True(Math.Min(inX, inZ) >= 0.2f, $"{shelf.shelfFoodName}: {spot} is only {Math.Min(inX, inZ)} inside its volume");
            }
            foreach (var station in shelf.availableFoodSpawners)
            {
                var at = station.Transform.Position;
                // the second store is reached by its pad: its ways start where the pad puts the player
                var from = Stores.Of(at) == Stores.First ? StoreScene.PlayerStart : SecondStore.ArrivalPosition + SecondStore.Offset;
                Assert.True(nav.FindPath(from, at, 0.45f, path), $"no way to the {shelf.shelfFoodName} station");
                // A path being found is not enough; its last point must also lie within 0.5 of the
                // station.
                Assert.True(Vector3.Distance(path[^1], at) < 0.5f, $"the way to the {shelf.shelfFoodName} station ends at {path[^1]}");
            }
        }
        Assert.True(nav.FindPath(StoreScene.PlayerStart, new Vector3(0f, 0f, 20f), 0.45f, path) && Vector3.Distance(path[^1], new Vector3(0f, 0f, 20f)) < 0.5f, "the farm is out of reach");
    }

    [Fact]
    public void In_the_open_farm_the_farmer_feeds_the_chickens_and_their_eggs_reach_the_shelf_and_sell()
    {
        var (summary, session, log) = PlayHeadless(AllUnlocked(), 3, 420);
        using var doc = JsonDocument.Parse(summary);
        var sold = doc.RootElement.GetProperty("soldByKind");
        // the troughs start empty and the bot never fetches corn: every egg was fed by the farmer
        Assert.True(log.Texts.Count(t => t == "Eat") >= 5, $"{log.Texts.Count(t => t == "Eat")} eggs laid");
        // A kind may be missing from the summary, so the lookup must succeed before the count is
        // read.
        Assert.True(sold.TryGetProperty("Egg", out var eggs) && eggs.GetInt32() > 0, summary);
        Assert.Contains(log.Texts, t => t.StartsWith("Collided  Trough", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        session.Dispose();
    }

    /// <summary>
    /// Plays the given number of game seconds, with the bot acting before each frame. The seed goes
    /// to the world, and the caller keeps the store, so it can be used again afterwards. The
    /// session is returned undisposed because callers may still need to look into its world.
    /// </summary>
    private static (string Summary, GameSession Session, CaptureSink Log) PlayHeadless(PersistentStore store, int seed, double seconds)
    {
        var log = new CaptureSink();
        var session = new GameSession(new World(seed, new GameLog(log), store));
        var bot = new AutoplayBot(session.World);
        session.RunHeadless(seconds, beforeFrame: bot.BeforeFrame);
        return (session.SummaryJson(), session, log);
    }

    [Fact]
    public void An_hour_of_the_bot_opens_the_store_hires_and_every_coin_is_accounted_for_and_a_restart_keeps_it_all()
    {
        var store = PersistentStore.InMemory();
        var (summary, session, log) = PlayHeadless(store, 11, 3600);
        using var doc = JsonDocument.Parse(summary);
        var root = doc.RootElement;
        long earned = root.GetProperty("earned").EnumerateObject().Sum(p => p.Value.GetInt64());
        long spent = root.GetProperty("spent").EnumerateObject().Sum(p => p.Value.GetInt64());
        Assert.True(root.GetProperty("unlocked").GetInt32() >= 6, summary);
        Assert.True(root.GetProperty("helpers").GetInt32() >= 1, summary);
        // The session starts with an empty store, so the money in hand must be exactly what came
        // in less what went out.
        Assert.Equal(root.GetProperty("money").GetInt64(), earned - spent);
        Assert.Equal(root.GetProperty("itemsSold").GetInt32(), root.GetProperty("soldByKind").EnumerateObject().Sum(p => p.Value.GetInt32()));
        Assert.Empty(log.Errors);

        // Remainders are copied before the restart, which uses and may write the same store. A
        // value of -1 marks a point with no stored remainder.
        var remainders = StoreExpansion.Points.ToDictionary(p => p.SrNo, p => store.GetInt(p.SrNo + "PurchaseAmount", -1));
        // Helpers are counted while the session is still alive, for comparison with those the
        // restart brings back.
        int hired = session.World.FindObjectsOfType<Helper>().Count;
        session.Dispose();

        // a fresh start on the same store: nothing paid twice, nothing lost
        var again = TestGame.WithGrowingStore(store: store);
        again.Frame();
        again.Frame();
        Assert.Equal(hired, again.World.FindObjectsOfType<Helper>().Count);
        foreach (var p in StoreExpansion.Points)
        {
            bool open = store.HasKey(p.SrNo + "Unlocked");
            var point = again.World.FindObjectsOfType<BuyPoint>().SingleOrDefault(b => b.srNo == p.SrNo);
            // An open point must have no pad. A closed one may have none, when it lies inside a
            // closed section; otherwise its pad must show the stored remainder, such as 12 for a
            // stored 12. Where nothing was stored, -1, the amount is not compared.
            Assert.True(open ? point is null : point is null || point.purchaseAmount == remainders[p.SrNo] || remainders[p.SrNo] == -1, $"point {p.SrNo}");
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        // Turns the summary into name=value pairs using the raw JSON text, so numbers must match
        // digit for digit. The wallSeconds entry is left out and may differ between runs.
        static string Figures(string summary) => string.Join(",", JsonDocument.Parse(summary).RootElement.EnumerateObject().Where(p => p.Name != "wallSeconds").Select(p => p.Name + "=" + p.Value.GetRawText()));
        var a = PlayHeadless(PersistentStore.InMemory(), 5, 600);
        // The second run gets its own empty store; sharing the first would continue that game
        // instead of repeating it.
        var b = PlayHeadless(PersistentStore.InMemory(), 5, 600);
        Assert.Equal(Figures(a.Summary), Figures(b.Summary));
    }
}
