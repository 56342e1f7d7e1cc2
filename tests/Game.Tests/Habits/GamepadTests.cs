using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;
using static Zindleby.Game.Tests.Habits.HudInput;

namespace Zindleby.Game.Tests.Habits;

/// <summary>A gamepad through the input model's pad state: the stick steers, the d-pad walks panels, A confirms, B closes, Start pauses.</summary>
public class GamepadTests
{
    private static TestGame Store()
    {
        var g = TestGame.WithStoreScene();
        g.Frame();
        return g;
    }

    private static Vector3 Walked(TestGame g, Action<TestGame> steer)
    {
        var player = g.World.FindWithTag("Player")!.Transform;
        var from = player.Position;
        steer(g);
        var d = player.Position - from;
        return d with { Y = 0f };
    }

    [Theory]
    // any deflection past the stick's rest walks at full speed, as any drag does; within it, nothing
    [InlineData(0.3f, 0f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(0.15f, 0.1f, false)]
    [InlineData(0f, -0.05f, false)]
    public void The_left_stick_steers_like_a_drag_the_same_way(float x, float y, bool walks)
    {
        var stick = Store();
        var moved = Walked(stick, g =>
        {
            g.World.Input.SetPadStick(new Vector2(x, y));
            g.Run(0.5f);
            g.World.Input.SetPadStick(Vector2.Zero);
            g.Frame();
        });
        if (!walks)
        {
            Assert.True(moved.Length() < 1e-4f, $"a stick at rest moved the player {moved.Length()}");
            return;
        }
        var drag = Store();
        var dragged = Walked(drag, g => g.Drag(new Vector2(x, y), 0.5f));
        Assert.True(dragged.Length() > 1f);
        Assert.Equal(dragged.Length(), moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(dragged)) > 0.999f);
        // the stick's y is the screen's up, the store's +z
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(new Vector3(x, 0f, y))) > 0.999f);
    }

    [Fact]
    public void A_held_pointer_steers_over_the_stick()
    {
        var g = Store();
        var moved = Walked(g, s =>
        {
            s.World.Input.SetPadStick(new Vector2(1f, 0f));
            s.Drag(new Vector2(-1f, 0f), 0.5f);
        });
        Assert.True(moved.X < -1f);
    }

    [Fact]
    public void Start_pauses_the_d_pad_walks_the_menu_a_confirms_b_goes_back_and_start_resumes()
    {
        var g = Store();
        var hud = g.World.FindObjectOfType<CanvasUiManager>()!;
        var focus = g.World.FindObjectOfType<UiFocus>()!;
        Assert.False(focus.Shown);

        Press(g, PadButton.Start);
        Assert.True(Shown(g, "Pause Panel"));
        Assert.Equal(0f, g.World.Time.TimeScale);
        // the menu's first button is focused, and the ring shows
        Assert.True(focus.Shown);
        Assert.Equal("Resume Button", focus.Focused!.SceneObject.Name);
        Press(g, PadButton.DpadDown);
        Assert.Equal("Pause Settings Button", focus.Focused!.SceneObject.Name);
        Press(g, PadButton.South);
        Assert.True(hud.settingsPanel.ActiveSelf);
        // walking stays inside the settings panel: never onto the HUD's buttons beside it
        var visited = new HashSet<string>();
        foreach (var step in new[] { PadButton.DpadDown, PadButton.DpadDown, PadButton.DpadRight, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadUp, PadButton.DpadUp, PadButton.DpadUp, PadButton.DpadUp })
        {
            Press(g, step);
            Assert.True(focus.Focused!.Transform.IsChildOf(hud.settingsPanel.Transform), $"the focus left the panel for {focus.Focused.SceneObject.Name}");
            visited.Add(focus.Focused.SceneObject.Name);
        }
        Assert.True(visited.Contains("Fullscreen Button"), string.Join(", ", visited));
        Assert.Contains("Music Button", visited);

        Press(g, PadButton.East);
        Assert.False(hud.settingsPanel.ActiveSelf);
        Assert.True(Shown(g, "Pause Panel"));
        Press(g, PadButton.Start);
        Assert.False(Shown(g, "Pause Panel"));
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Fact]
    public void On_the_hud_a_confirms_the_focused_button_and_b_closes_the_panel_it_opened()
    {
        var g = Store();
        var hud = g.World.FindObjectOfType<CanvasUiManager>()!;
        var focus = g.World.FindObjectOfType<UiFocus>()!;
        // the first press only shows the focus: nothing unseen is clicked
        Press(g, PadButton.South);
        Assert.True(focus.Shown);
        Assert.False(hud.settingsPanel.ActiveSelf || hud.Capacity.ActiveSelf);
        // from the reward button under the balance across to the round button level with it, up their column and back
        Assert.Equal("Reward Cash Button", focus.Focused!.SceneObject.Name);
        Press(g, PadButton.DpadRight);
        Assert.Equal("Capacity Button", focus.Focused!.SceneObject.Name);
        Press(g, PadButton.DpadUp);
        Assert.Equal("Settings Button", focus.Focused!.SceneObject.Name);
        Press(g, PadButton.DpadUp);
        Assert.Equal("Settings Button", focus.Focused!.SceneObject.Name);
        Press(g, PadButton.DpadDown);
        Assert.Equal("Capacity Button", focus.Focused!.SceneObject.Name);
        Press(g, PadButton.South);
        Assert.True(hud.Capacity.ActiveSelf);
        Press(g, PadButton.East);
        Assert.False(hud.Capacity.ActiveSelf);
        // B with nothing open pauses nothing
        Press(g, PadButton.East);
        Assert.False(Shown(g, "Pause Panel"));

        // the mouse takes over: the ring hides
        Click(g, "Settings Button");
        Assert.False(focus.Shown);
    }
}
