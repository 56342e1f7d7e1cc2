/*
 * Feeds the world's input and runs frames so that tests act on the HUD as a player would. Each
 * press is held for one frame and released for a second, so the game sees both changes and nothing
 * stays down for the next press.
 */
using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Habits;

/// <summary>Presses as a player makes them: a key, a pad's button, a click on a named button.</summary>
internal static class HudInput
{
    public static void Press(TestGame g, Key key)
    {
        g.World.Input.SetKey(key, true);
        g.Frame();
        g.World.Input.SetKey(key, false);
        g.Frame();
    }

    public static void Press(TestGame g, PadButton button)
    {
        g.World.Input.SetPadButton(button, true);
        g.Frame();
        g.World.Input.SetPadButton(button, false);
        g.Frame();
    }

    public static void Click(TestGame g, string buttonName)
    {
        // Inactive buttons of that name are passed over; First throws if none is left.
        var rect = g.World.FindObjectsOfType<UiRect>().First(r => r.SceneObject.Name == buttonName && r.SceneObject.ActiveInHierarchy);
        var (x, y, w, h) = rect.ScreenRect();
        var p = new Vector2(x + w / 2, y + h / 2);
        g.World.Input.SetPointer(true, p);
        g.Frame();
        g.World.Input.SetPointer(false, p);
        g.Frame();
    }

    public static bool Shown(TestGame g, string name) => g.World.Find(name) is { ActiveInHierarchy: true };
}
