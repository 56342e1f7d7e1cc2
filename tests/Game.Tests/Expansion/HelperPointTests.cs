/*
 * Plays a helper point through the real store scene: hiring a helper, upgrading it, marking full
 * rows, restarting and letting the helper work. PointGame builds the scene with one point and
 * keeps the point, its window and the money ledger; tests set a balance with Open, press buttons
 * with Click, then compare ledger, texts, stored keys and the running helper. Values a helper
 * should start with must be in the store before PointGame is built. The restart test shares one
 * data directory between two games, the last test follows a hired helper until it looks for its
 * next shelf.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Expansion;

public class HelperPointTests
{
    private static readonly Vector3 SpotPosition = new(5f, 0f, -1f);
    private static readonly Vector3 SpawnPosition = new(5f, 0f, -3.5f);

    /// <summary>The real store with helper point 1 beside the player's start, the point's window on the HUD.</summary>
    private sealed class PointGame
    {
        /// <summary>
        /// The helper point comes after StoreScene.Build because its window is attached to the HUD
        /// that the scene creates. One frame runs before the properties are filled, so a test
        /// starts from a scene that is already going.
        /// </summary>
        public PointGame(PersistentStore? store = null, int increaseCapacityVal = 1, int increaseSpeedVal = 2, bool customers = true)
        {
            Game = new TestGame(store: store);
            Game.World.LoadScene(w =>
            {
                StoreScene.Build(w, withExpansion: false);
                var spawn = w.CreateObject("Helper Spawn Point");
                spawn.Transform.Position = SpawnPosition;
                var hud = w.FindObjectOfType<CanvasUiManager>()!.Transform;
                HelperPointBuilder.Build(w, 1, 100, SpotPosition, HelperTemplates.Helper(w), spawn.Transform, hud, increaseCapacityVal, increaseSpeedVal);
            });
            // Set before the first frame, so with customers off nobody takes goods from a shelf
            // whose count a test checks.
            World.FindObjectOfType<CustomerSpawner>()!.Enabled = customers;
            Game.Frame();
            Point = World.FindObjectOfType<HelperBuy_UpgradePoint>()!;
            Window = Point.window.GetComponent<HelperSpawner>()!;
            Ledger = World.FindObjectOfType<GameManager>()!;
        }

        public TestGame Game { get; }

        public World World => Game.World;

        public HelperBuy_UpgradePoint Point { get; }

        public HelperSpawner Window { get; }

        public GameManager Ledger { get; }

        /// <summary>
        /// Looks at the row around the button, not the button itself. The row also counts as hidden
        /// while the window is closed, so this tells bought from not bought only when the window is
        /// open.
        /// </summary>
        public static bool Shown(UiButton button) => button.Transform.Parent!.SceneObject.ActiveInHierarchy;

        /// <summary>Opens the window with <paramref name="money"/> on the ledger.</summary>
        public void Open(int money)
        {
            // Adds the difference, which may be negative, so the balance ends at exactly the given
            // sum: with 99 held, Open(150) adds 51.
            Ledger.AddMoney(money - Ledger.collectedMoney);
            // Closing first makes the next call a real opening, which is when the buttons are
            // compared with the balance, even if the window was open already.
            Point.CloseWindow();
            Point.OpenWindow();
        }

        /// <summary>Clicks the button and lets a frame pass, as two clicks of a person do.</summary>
        public bool Click(UiButton button)
        {
            // The result is kept from before the frame; it is false when the button refuses the
            // click.
            bool clicked = button.Click();
            Game.Frame();
            return clicked;
        }
    }

    [Fact]
    public void The_window_opens_when_the_player_steps_onto_the_marking_and_closes_when_it_steps_off()
    {
        var p = new PointGame();
        Assert.False(p.Point.window.ActiveSelf);
        Assert.Empty(p.World.FindObjectsOfType<Helper>());

        // just inside the marking's near edge is already well inside the volume
        Assert.True(p.Game.WalkStraight(SpotPosition - new Vector3(HelperPointBuilder.MarkSize / 2f - 0.1f, 0f, 0f), within: 0.1f));
        Assert.True(p.Point.window.ActiveInHierarchy);
        Assert.True(PointGame.Shown(p.Window.helperBuybtn));
        Assert.False(PointGame.Shown(p.Window.helperCapacityBtn));
        Assert.False(PointGame.Shown(p.Window.helperSpeedBtn));
        Assert.Equal("100", p.Window.helperBuyValText.Text);
        Assert.False(p.Window.helperBuybtn.Interactable);

        // A move within the marking must leave the window open; only the walk to the far point
        // after it leads off the marking.
        Assert.True(p.Game.WalkStraight(SpotPosition + new Vector3(0f, 0f, 0.5f), within: 0.3f));
        Assert.True(p.Point.window.ActiveInHierarchy);
        Assert.True(p.Game.WalkStraight(new Vector3(0f, 0f, -3f)));
        Assert.False(p.Point.window.ActiveInHierarchy);
    }

    [Fact]
    public void The_helper_costs_the_base_price_and_each_kind_of_upgrade_steps_up_by_it_on_its_own()
    {
        var p = new PointGame();
        var w = p.Window;
        var stats = StoreStats.Of(p.World);
        // 2000 pays for the hire (100), three capacity upgrades (100 + 200 + 300) and two speed
        // upgrades (100 + 200), and leaves 1000.
        p.Open(2000);
        Assert.True(p.Click(w.helperBuybtn));
        Assert.Equal(1900, p.Ledger.collectedMoney);
        var helper = Assert.Single(p.World.FindObjectsOfType<Helper>());
        Assert.Same(helper, w.helper);
        Near.Equal(SpawnPosition, helper.Transform.Position, 0.5f);
        // A missing key would give back "absent", so this shows that hiring wrote the key.
        Assert.Equal("", p.World.Store.GetString("1Helper", "absent"));
        Assert.False(PointGame.Shown(w.helperBuybtn));
        Assert.True(PointGame.Shown(w.helperCapacityBtn));
        Assert.True(PointGame.Shown(w.helperSpeedBtn));

        // Both starting values are read from the hired helper, so the later checks measure the
        // gain and not the template's own numbers.
        var capacity = helper._PlayerManager.maxFoodPlayerCarry;
        var speed = helper.agent.Speed;
        // Each row holds the button, what the click costs and both price texts after it. The kinds
        // are mixed on purpose: the third click pays 100 for speed although capacity already
        // stands at 300, so the two prices cannot share a counter.
        var buys = new (UiButton Button, int Cost, string CapacityText, string SpeedText)[]
        {
            (w.helperCapacityBtn, 100, "200", "100"),
            (w.helperCapacityBtn, 200, "300", "100"),
            (w.helperSpeedBtn, 100, "300", "200"),
            (w.helperCapacityBtn, 300, "400", "200"),
            (w.helperSpeedBtn, 200, "400", "300"),
        };
        foreach (var (button, cost, capacityText, speedText) in buys)
        {
            int before = p.Ledger.collectedMoney;
            Assert.True(p.Click(button));
            Assert.Equal(before - cost, p.Ledger.collectedMoney);
            Assert.Equal(capacityText, w.capacityBuyValText.Text);
            Assert.Equal(speedText, w.speedBuyValText.Text);
        }
        Assert.Equal("$1000", p.World.FindObjectOfType<CanvasUiManager>()!.collectedMoney.Text);
        Assert.Equal(1000, p.World.Store.GetInt("MoneyAmount"));
        // The stored amount is the price of the next upgrade, not the last one paid: 100 + 3 x 100
        // for capacity, 100 + 2 x 100 for speed.
        Assert.Equal(400, p.World.Store.GetInt("1CapacityBuyVal"));
        Assert.Equal(300, p.World.Store.GetInt("1SpeedBuyVal"));

        // the running helper changed at once; its own keys hold the new values
        Assert.Equal(capacity + 3, helper._PlayerManager.maxFoodPlayerCarry);
        // Two speed upgrades at the default step of 2 give 4; three capacity upgrades at the
        // default step of 1 give 3.
        Assert.Equal(speed + 4f, helper.agent.Speed);
        Assert.Equal(capacity + 3, p.World.Store.GetInt("1CapacityVal"));
        Assert.Equal(speed + 4f, p.World.Store.GetFloat("1SpeedVal"));
        Assert.Equal(5, helper.upgradeParticle!.PlayCount);

        // Six is the hire plus five upgrades, while the particle above plays for the upgrades
        // alone.
        Assert.Equal(6, p.Game.Audio.Count("Upgrade"));
        Assert.Equal(6, AdRequests.Of(p.World).InterstitialsAsked);
        // The hire and the upgrades are booked under separate headings: 100 for the helper, 600 +
        // 300 for the upgrades.
        Assert.Equal(100, stats.Spent[StoreStats.Helpers]);
        Assert.Equal(900, stats.Spent[StoreStats.Upgrades]);
    }

    [Fact]
    public void Buttons_follow_the_balance_when_the_window_opens_after_hiring_and_after_each_upgrade()
    {
        var p = new PointGame();
        var w = p.Window;
        // the price is the base price whatever the window held before
        w.helperBuyValue = 50;
        p.Open(99);
        Assert.Equal("100", w.helperBuyValText.Text);
        Assert.False(w.helperBuybtn.Interactable);
        Assert.False(p.Click(w.helperBuybtn));
        Assert.Equal(99, p.Ledger.collectedMoney);

        // at 150 the upgrades look affordable when the window opens; the hire leaves 50
        p.Open(150);
        Assert.True(w.helperBuybtn.Interactable);
        Assert.True(w.helperCapacityBtn.Interactable);
        Assert.True(p.Click(w.helperBuybtn));
        // Hiring compares the buttons with the balance again: the 50 left is below the first
        // upgrade price of 100.
        Assert.False(w.helperCapacityBtn.Interactable);
        Assert.False(w.helperSpeedBtn.Interactable);

        // The balance is now 100, enough for an upgrade, but money arriving while the window is
        // open does not refresh the buttons.
        p.Ledger.AddMoney(50);
        Assert.False(w.helperCapacityBtn.Interactable);
        // Opens with the balance unchanged, so the buttons can only have changed through the
        // opening itself.
        p.Open(p.Ledger.collectedMoney);
        Assert.True(w.helperCapacityBtn.Interactable);
        Assert.True(w.helperSpeedBtn.Interactable);
        // This spends the last 100, and both rows must go dark, not just the one that was clicked.
        Assert.True(p.Click(w.helperSpeedBtn));
        Assert.False(w.helperCapacityBtn.Interactable);
        Assert.False(w.helperSpeedBtn.Interactable);
        Assert.Equal(0, p.Ledger.collectedMoney);
    }

    /// <summary>
    /// Starting value (stored before the start), step per upgrade, the value after each of three clicks
    /// (a refused click leaves it), and the click that marks the row full (0 for none).
    /// </summary>
    [Theory]
    [InlineData("Capacity", 11, 1, new[] { 12, 13, 13 }, 2)]
    [InlineData("Capacity", 11, 2, new[] { 13, 15, 17 }, 0)]
    [InlineData("Capacity", 12, 3, new[] { 15, 15, 15 }, 1)]
    [InlineData("Speed", 19, 1, new[] { 20, 21, 21 }, 2)]
    [InlineData("Speed", 18, 3, new[] { 21, 24, 27 }, 0)]
    public void An_upgrade_bought_at_exactly_the_top_value_marks_the_row_full_and_still_raises_it(string kind, int start, int step, int[] values, int fullOnClick)
    {
        // Filled before the game is built, because the helper takes its stored values when it
        // starts. Capacity is kept as an int and speed as a float, so each kind needs its own
        // setter.
        var store = PersistentStore.InMemory();
        if (kind == "Capacity")
        {
            store.SetInt("1CapacityVal", start);
        }
        else
        {
            store.SetFloat("1SpeedVal", start);
        }
        var p = new PointGame(store, increaseCapacityVal: step, increaseSpeedVal: step);
        var w = p.Window;
        var button = kind == "Capacity" ? w.helperCapacityBtn : w.helperSpeedBtn;
        var marker = kind == "Capacity" ? w.capacityFullText : w.speedFullText;
        var other = kind == "Capacity" ? w.speedFullText : w.capacityFullText;
        // The hire and three upgrades cost at most 100 + 100 + 200 + 300 = 700, so a refused click
        // can only come from the full mark, never from a lack of money.
        p.Open(10_000);
        p.Click(w.helperBuybtn);
        var helper = w.helper!;
        // Read through a function, so every check sees the helper's value at that moment.
        Func<float> value = kind == "Capacity" ? () => helper._PlayerManager.maxFoodPlayerCarry : () => helper.agent.Speed;
        Assert.Equal(start, value());

        for (int click = 1; click <= values.Length; click++)
        {
            // The mark is set when the value before the purchase equals the top, and that purchase
            // still counts. Capacity from 11 by 1: click 1 gives 12, click 2 is bought at 12,
            // gives 13 and marks the row, click 3 is refused. From 11 by 2 the value goes 13, 15,
            // 17 without standing at 12, so no mark appears.
            bool full = fullOnClick > 0 && click > fullOnClick;
            int before = p.Ledger.collectedMoney;
            Assert.Equal(!full, p.Click(button));
            Assert.Equal(values[click - 1], value());
            // Unlike the refusal, the mark already holds for the click that fills the row, hence
            // >= here and > above.
            bool marked = fullOnClick > 0 && click >= fullOnClick;
            Assert.Equal(marked, marker.ActiveSelf);
            Assert.Equal(marked ? "True" : "absent", p.World.Store.GetString("1" + kind + "Full", "absent"));
            // a full row stays shut whatever the balance
            Assert.Equal(!marked, button.Interactable);
            if (full)
            {
                Assert.Equal(before, p.Ledger.collectedMoney);
            }
        }
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void After_a_restart_the_hired_helper_is_back_with_its_upgrades_and_the_window_shows_the_stored_prices_and_markers()
    {
        using var dir = new TempDir();
        var store = DataDirectoryStore.Open(dir.Path, new GameLog());
        // Starting at 12 makes the single capacity upgrade below the one that marks the row full,
        // at 13.
        store.SetInt("1CapacityVal", 12);
        var p = new PointGame(store);
        p.Open(1000);
        p.Click(p.Window.helperBuybtn);
        p.Click(p.Window.helperCapacityBtn);
        p.Click(p.Window.helperSpeedBtn);
        p.Click(p.Window.helperSpeedBtn);
        // Closed before the directory is opened again, so the second game works only from what the
        // first one left on disk.
        store.Dispose();

        store = DataDirectoryStore.Open(dir.Path, new GameLog());
        var again = new PointGame(store);
        // No button is pressed in this game: the helper must come back from the stored keys alone.
        var helper = Assert.Single(again.World.FindObjectsOfType<Helper>());
        Assert.Same(helper, again.Window.helper);
        Assert.Equal(13, helper._PlayerManager.maxFoodPlayerCarry);
        Assert.Equal(8f, helper.agent.Speed);
        // 1000 less 100 for the hire, 100 for capacity and 100 + 200 for speed.
        Assert.Equal(500, again.Ledger.collectedMoney);

        again.Open(again.Ledger.collectedMoney);
        var w = again.Window;
        Assert.False(PointGame.Shown(w.helperBuybtn));
        Assert.True(PointGame.Shown(w.helperCapacityBtn));
        Assert.True(PointGame.Shown(w.helperSpeedBtn));
        Assert.Equal("200", w.capacityBuyValText.Text);
        Assert.Equal("300", w.speedBuyValText.Text);
        Assert.True(w.capacityFullText.ActiveSelf);
        Assert.False(w.speedFullText.ActiveSelf);
        // The balance of 500 covers the price of 200, so it is the restored mark that keeps this
        // button shut.
        Assert.False(w.helperCapacityBtn.Interactable);
        Assert.True(w.helperSpeedBtn.Interactable);
        store.Dispose();
    }

    [Fact]
    public void A_hired_helper_stocks_the_first_shelf_of_the_store_on_its_way_in_and_goes_looking_again()
    {
        var p = new PointGame(customers: false);
        p.Open(100);
        p.Click(p.Window.helperBuybtn);
        p.Point.CloseWindow();
        var helper = p.Window.helper!;
        var first = p.World.FindWithTag("Shelf")!.GetComponent<FoodPlaceManager>()!;

        // Both loops measure from here, so the second limit is 60 seconds after the hire, not 60
        // more.
        double start = p.World.Time.Now;
        while (p.Game.Audio.Count("PlaceFood") < 3)
        {
            Assert.True(p.World.Time.Now - start < 40, "the helper stocked nothing");
            p.Game.Frame();
        }
        Assert.Equal(first.shelfFoodName, helper._PlayerManager.currentFoodName);
        Assert.Equal(3, first.collectedFoods.Count);
        Assert.Empty(helper._PlayerManager.collectedFood);
        // The stack is empty, but the helper passed the shelf on its way and has not yet arrived
        // at the helper spot, so this flag is still set.
        Assert.True(helper.checkReachedShelf);

        // it still walks on to the helper spot, and from there looks for the next shelf
        while (!helper.canCheck)
        {
            Assert.True(p.World.Time.Now - start < 60, "the helper never looked again");
            p.Game.Frame();
        }
        Assert.True(HelperFixture.Flat(helper.Transform.Position, first.HelperPos.Position) <= helper.agent.StoppingDistance + 0.05f);
        Assert.False(helper.checkReachedShelf);
        // This sound belongs to the trash bin, "PlaceFood" to the shelf: nothing was thrown away.
        Assert.Equal(0, p.Game.Audio.Count("FoodPlace"));
        Assert.Empty(p.Game.Log.Errors);
    }
}
