/*
 * Polls raylib's input state and writes it into the InputState that the frame loop hands over. It
 * keeps no state between calls: every mapped control is sent each time, up or down, so a release
 * needs no event of its own.
 */
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>Copies the window's mouse, keys and first gamepad into the world's raw input before each frame.</summary>
internal static class InputFeed
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.P, Key.P), (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M),
        (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Kp1, Key.Alpha1), (KeyboardKey.Kp2, Key.Alpha2),
    ];

    /// <summary>
    /// Call once per frame on the window's thread, before Simulate: raylib's pressed flags last
    /// only until EndDrawing polls again, so a skipped call loses short taps.
    /// </summary>
    public static void Feed(InputState input)
    {
        foreach (var (raylibKey, gameKey) in Keys)
        {
            // a tap shorter than a frame still counts: pressed this frame even if already up again
            bool down = Raylib.IsKeyDown(raylibKey) || Raylib.IsKeyPressed(raylibKey);
            input.SetKey(gameKey, down);
        }
        // With an 800x600 window rendered at 1600x1200, a mouse at (100, 50) becomes (200, 1100).
        var position = PointerMapping.ToGame(
            Raylib.GetMousePosition(),
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        bool pressed = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.SetPointer(pressed, position);

        const int pad = 0;
        bool available = Raylib.IsGamepadAvailable(pad);
        foreach (var (raylibButton, gameButton) in PadMapping.Buttons)
        {
            // Without a pad each button is sent as up, so one held while unplugging is released.
            input.SetPadButton(gameButton, available && (Raylib.IsGamepadButtonDown(pad, raylibButton) || Raylib.IsGamepadButtonPressed(pad, raylibButton)));
        }
        // Pushing up reads as LeftY -1 and arrives as y 1.
        input.SetPadStick(available
            ? PadMapping.Stick(true, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY))
            : PadMapping.Stick(false, 0f, 0f));
    }
}
