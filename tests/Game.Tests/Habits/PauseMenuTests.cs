using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;
using static Zindleby.Game.Tests.Habits.HudInput;

namespace Zindleby.Game.Tests.Habits;

/// <summary>Escape with no panel up: a pause menu that stops the store and keeps every press to itself.</summary>
public class PauseMenuTests
{
    private static TestGame Store()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        return g;
    }

    [Fact]
    public void Escape_opens_it_and_stops_game_time_and_the_player_and_escape_again_lets_both_go_on()
    {
        var g = Store();
        var player = g.World.FindWithTag("Player")!.Transform;
        Press(g, Key.Escape);
        Assert.True(Shown(g, "Pause Panel"));
        double now = g.World.Time.Now;
        var at = player.Position;
        // held keys and a held stick would walk the player: the store stands still
        g.World.Input.SetKey(Key.W, true);
        g.World.Input.SetPadStick(new Vector2(1f, 0f));
        g.Run(1f);
        Assert.Equal(now, g.World.Time.Now);
        Assert.Equal(at, player.Position);

        g.World.Input.SetKey(Key.W, false);
        g.World.Input.SetPadStick(Vector2.Zero);
        Press(g, Key.Escape);
        Assert.False(Shown(g, "Pause Panel"));
        g.World.Input.SetKey(Key.W, true);
        g.Run(0.5f);
        Assert.True(g.World.Time.Now > now + 0.4);
        Assert.True(player.Position.Z > at.Z + 1f, "the player did not walk after the menu closed");
    }

    [Fact]
    public void A_press_on_the_hud_under_it_reaches_nothing_and_resume_closes_it()
    {
        var g = Store();
        var hud = g.World.FindObjectOfType<CanvasUiManager>()!;
        Press(g, Key.Escape);
        Click(g, "Settings Button");
        Click(g, "Capacity Button");
        Assert.False(hud.settingsPanel.ActiveSelf);
        Assert.False(hud.Capacity.ActiveSelf);
        Assert.True(Shown(g, "Pause Panel"));

        Click(g, "Resume Button");
        Assert.False(Shown(g, "Pause Panel"));
        Assert.Equal(1f, g.World.Time.TimeScale);
        Click(g, "Capacity Button");
        Assert.True(hud.Capacity.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_an_open_panel_first_and_only_then_opens_the_menu()
    {
        var g = Store();
        var hud = g.World.FindObjectOfType<CanvasUiManager>()!;
        Click(g, "Capacity Button");
        Press(g, Key.Escape);
        Assert.False(hud.Capacity.ActiveSelf);
        Assert.False(Shown(g, "Pause Panel"));
        Press(g, Key.Escape);
        Assert.True(Shown(g, "Pause Panel"));
    }

    [Fact]
    public void Its_settings_keep_the_store_still_and_are_modal_and_closing_them_comes_back_to_the_menu()
    {
        var g = Store();
        var hud = g.World.FindObjectOfType<CanvasUiManager>()!;
        Press(g, Key.Escape);
        Click(g, "Pause Settings Button");
        Assert.True(hud.settingsPanel.ActiveSelf);
        Assert.False(Shown(g, "Pause Panel"));
        Assert.Equal(0f, g.World.Time.TimeScale);
        // dimmed and modal, as the menu was
        g.Run(1f);
        Press(g, PadButton.DpadDown);
        g.Run(1f);
        Assert.True(hud.settingsPanel.GetComponent<UiModal>()!.IsActiveAndEnabled);
        // the HUD's buttons beside the panel are out of reach while it is opened from the menu
        Click(g, "Capacity Button");
        Assert.False(hud.Capacity.ActiveSelf);
        // its own controls answer: the music switch
        var audio = g.World.FindObjectOfType<AudioManager>()!;
        bool music = audio.musicToggle;
        Click(g, "Music Button");
        Assert.NotEqual(music, audio.musicToggle);

        Press(g, Key.Escape);
        Assert.False(hud.settingsPanel.ActiveSelf);
        Assert.True(Shown(g, "Pause Panel"));
        Assert.Equal(0f, g.World.Time.TimeScale);

        // opened from the HUD again, the panel is no modal: the capacity button beside it answers
        Press(g, Key.Escape);
        Click(g, "Settings Button");
        Click(g, "Capacity Button");
        Assert.True(hud.settingsPanel.ActiveSelf && hud.Capacity.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_nothing_and_asks_the_host_to_end()
    {
        var g = Store();
        Press(g, Key.Escape);
        Assert.False(g.World.QuitRequested);
        // one click, no question after it: progress is always saved
        Click(g, "Quit Button");
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void A_reload_while_it_is_up_leaves_the_new_store_running()
    {
        var g = Store();
        Press(g, Key.Escape);
        g.World.ReloadScene();
        g.Frame();
        g.Frame();
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(Shown(g, "Pause Panel"));
    }
}
