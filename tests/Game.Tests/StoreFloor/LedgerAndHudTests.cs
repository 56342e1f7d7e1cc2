/*
 * Checks the money ledger, the HUD that shows it and the keys, buttons and panels around them, in
 * the full store scene. Ledger and Hud look their component up on each call, because a reload
 * replaces the scene and a reference kept from before it goes dead. Press and Click pass input on
 * through HudInput, and Press turns development mode on first unless told otherwise. Tests about
 * saved state use Restarts, whose successive Start calls begin a new game over what the last one
 * saved.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Habits;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.StoreFloor;

public class LedgerAndHudTests
{
    private static GameManager Ledger(TestGame g) => g.World.FindObjectOfType<GameManager>()!;

    private static CanvasUiManager Hud(TestGame g) => g.World.FindObjectOfType<CanvasUiManager>()!;

    private static void Press(TestGame g, Key key, bool dev = true)
    {
        if (dev)
        {
            DevelopmentMode.TurnOn(g.World);
        }
        HudInput.Press(g, key);
    }

    private static void Click(TestGame g, string buttonName) => HudInput.Click(g, buttonName);

    [Fact]
    public void First_start_shows_zero_and_stores_nothing()
    {
        using var r = new Restarts();
        var g = r.Start();
        Assert.Equal(0, Ledger(g).collectedMoney);
        Assert.Equal("$0", Hud(g).collectedMoney.Text);
        // Showing a balance of zero must not write it; the key appears only once money changes.
        Assert.False(g.World.Store.HasKey("MoneyAmount"));
    }

    [Theory]
    [InlineData(1234, "$1234")]
    [InlineData(-1, "$-1")]
    [InlineData(1000000, "$1000000")]
    public void The_balance_shows_as_dollar_and_plain_digits(int amount, string shown)
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        // No frame runs between this call and the assertions, so AddMoney itself has to update
        // both the text and the store.
        Ledger(g).AddMoney(amount);
        Assert.Equal(shown, Hud(g).collectedMoney.Text);
        Assert.Equal(amount, g.World.Store.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Less_money_on_zero_goes_negative_and_is_stored()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        Ledger(g).LessMoney();
        // LessMoney takes 1 and this takes 10, so 0 - 1 - 10 = -11: the balance is not held at
        // zero.
        Ledger(g).LessMoneyinBulk(10);
        Assert.Equal(-11, Ledger(g).collectedMoney);
        Assert.Equal("$-11", Hud(g).collectedMoney.Text);
        Assert.Equal(-11, g.World.Store.GetInt("MoneyAmount"));
    }

    [Fact]
    public void M_adds_500_each_press_and_R_reloads_the_store_with_the_balance_kept()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        // Kept from before the reload, to show afterwards that the old scene's HUD was destroyed
        // and not reused.
        var firstHud = Hud(g);
        Press(g, Key.M);
        Press(g, Key.M);
        Press(g, Key.M);
        Assert.Equal(1500, Ledger(g).collectedMoney);
        Press(g, Key.R);
        // The reload needs this further frame to be over before the old HUD, the load count and
        // the new balance are checked.
        g.Frame();
        Assert.False(firstHud.Alive());
        Assert.Equal(2, g.World.SceneLoadCount);
        Assert.Equal(1500, Ledger(g).collectedMoney);
        Assert.Equal("$1500", Hud(g).collectedMoney.Text);
        // the sound manager of the first scene lives on; the reloaded scene's copy is gone
        Assert.Single(g.World.FindObjectsOfType<AudioManager>());
    }

    [Fact]
    public void P_empties_the_store_for_the_next_start_only()
    {
        using var r = new Restarts();
        var g = r.Start();
        Press(g, Key.M);
        Click(g, "Settings Button");
        // A changed music setting joins the 500 in the store, so the wipe is checked on more than
        // the balance.
        Click(g, "Music Button");
        Press(g, Key.P);
        // The running game keeps its 500 in memory; the wipe shows only after the next Start.
        Assert.Equal(500, Ledger(g).collectedMoney);
        g = r.Start();
        Assert.Equal(0, Ledger(g).collectedMoney);
        Assert.True(AudioManager.Instance!.musicToggle);
        Assert.False(g.World.Store.HasKey("Music"));
    }

    [Fact]
    public void Without_development_mode_P_R_and_M_do_nothing()
    {
        using var r = new Restarts();
        var g = r.Start();
        Ledger(g).AddMoney(7);
        Press(g, Key.M, dev: false);
        Press(g, Key.R, dev: false);
        Press(g, Key.P, dev: false);
        Assert.Equal(1, g.World.SceneLoadCount);
        Assert.Equal(7, Ledger(g).collectedMoney);
        // P takes effect at the next start, so only a restart that still finds 7 proves the key
        // was ignored.
        g = r.Start();
        Assert.Equal(7, Ledger(g).collectedMoney);
    }

    [Fact]
    public void The_drag_hint_goes_with_the_first_touch_and_stays_gone_after_a_restart()
    {
        using var r = new Restarts();
        var g = r.Start();
        var hint = Hud(g).dragToMoveWindow;
        Assert.True(hint.Alive());
        g.World.Input.SetPointer(true, new Vector2(300f, 300f));
        g.Frame();
        g.Frame();
        Assert.False(hint.Alive());
        // The fallback "absent" tells a key that was written from one never set: the hint's
        // retirement is remembered by the key being there.
        Assert.Equal("", g.World.Store.GetString("DragWindow", "absent"));

        g = r.Start();
        Assert.False(Hud(g).dragToMoveWindow.Alive());
    }

    [Fact]
    public void Buttons_open_the_panels_and_their_close_controls_hide_them()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var hud = Hud(g);
        Assert.False(hud.settingsPanel.ActiveSelf);
        Click(g, "Settings Button");
        Assert.True(hud.settingsPanel.ActiveSelf);
        // The button opens and does not toggle, so a second click leaves the panel up.
        Click(g, "Settings Button");
        Assert.True(hud.settingsPanel.ActiveSelf);
        Click(g, "Close");
        Assert.False(hud.settingsPanel.ActiveSelf);
        Click(g, "Capacity Button");
        Assert.True(hud.Capacity.ActiveSelf);
        Click(g, "Close");
        Assert.False(hud.Capacity.ActiveSelf);
    }

    [Fact]
    public void The_reload_button_asks_first_and_only_the_confirmation_rebuilds_the_store_keeping_the_balance()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        Ledger(g).AddMoney(70);
        // Find yields nothing before the first click, so the panel can be fetched only after it.
        Assert.Null(g.World.Find("Reload Panel"));
        Click(g, "Reload Button");
        var ask = g.World.Find("Reload Panel")!;
        Assert.True(ask.ActiveSelf);
        // Escape counts as a refusal: the panel hides and the load count stays at 1.
        Press(g, Key.Escape, dev: false);
        Assert.False(ask.ActiveSelf);
        Assert.Equal(1, g.World.SceneLoadCount);

        Click(g, "Reload Button");
        Click(g, "Confirm Reload");
        g.Frame();
        Assert.Equal(2, g.World.SceneLoadCount);
        Assert.Equal(70, Ledger(g).collectedMoney);
    }

    [Fact]
    public void Escape_closes_the_panel_opened_last_then_the_one_before_and_the_joystick_still_answers_a_press_on_a_button()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var hud = Hud(g);
        Click(g, "Settings Button");
        // Both panels are now open, with Capacity on top as the later one, so Escape must take it
        // first and Settings second.
        Click(g, "Capacity Button");
        Assert.True(hud.settingsPanel.ActiveSelf && hud.Capacity.ActiveSelf);
        Press(g, Key.Escape, dev: false);
        Assert.True(hud.settingsPanel.ActiveSelf);
        Assert.False(hud.Capacity.ActiveSelf);
        Press(g, Key.Escape, dev: false);
        Assert.False(hud.settingsPanel.ActiveSelf);

        var button = g.World.Find("Settings Button")!.GetComponent<UiRect>()!;
        // The press lands 20 units left of and below the button's position. The joystick must
        // still appear, so a button does not swallow the touch that steers the player.
        g.World.Input.SetPointer(true, new Vector2(button.Position.X - 20f, button.Position.Y - 20f));
        g.Frame();
        Assert.True(g.World.Find("Joystick Base")!.ActiveSelf);
    }

    [Fact]
    public void Moving_with_the_keys_first_also_retires_the_drag_hint()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var hint = Hud(g).dragToMoveWindow;
        // No pointer is involved here: movement by key alone has to retire the hint and save that.
        g.World.Input.SetKey(Key.W, true);
        g.Frame();
        g.Frame();
        Assert.False(hint.Alive());
        Assert.Equal("", g.World.Store.GetString("DragWindow", "absent"));
    }

    [Fact]
    public void The_capacity_panel_shows_the_capacity_now_and_next_and_a_purchase_short_of_money_looks_disabled_yet_answers_with_its_log_line()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        Click(g, "Capacity Button");
        var info = g.World.Find("Capacity Info")!.GetComponent<UiText>()!;
        var buy = g.World.Find("Buy Button")!.GetComponent<UiButton>()!;
        Assert.Equal("Carry 5 \u2192 6 items", info.Text);
        Assert.True(buy.LooksDisabled);
        // The disabled look is only a look: the click still reaches the purchase, which logs the
        // balance of 0 against the price of 100 and leaves the capacity at 5.
        Click(g, "Buy Button");
        Assert.Contains(g.Log.Lines, l => l.Text == "increasing player capacity: 0>= 100?");

        // Exactly the price is enough, as the comparison is "at least". The frame after it lets
        // the button refresh its look.
        Ledger(g).AddMoney(100);
        g.Frame();
        Assert.False(buy.LooksDisabled);
        Click(g, "Buy Button");
        Assert.Equal("Carry 6 \u2192 7 items", info.Text);
        // After the purchase the balance no longer covers the next step, so the button looks
        // disabled again.
        Assert.True(buy.LooksDisabled);
    }

    [Fact]
    public void Food_delivered_calls_listeners_in_order_and_nothing_without_them()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        var hub = GameEvents.current!;
        // Raised before the test has subscribed, this must simply return; the list below also
        // shows that an earlier delivery is not replayed to later listeners.
        hub.FoodDelivered();
        var calls = new List<int>();
        hub.onFoodDelivered += () => calls.Add(1);
        hub.onFoodDelivered += () => calls.Add(2);
        hub.FoodDelivered();
        Assert.Equal(new[] { 1, 2 }, calls);
    }
}
