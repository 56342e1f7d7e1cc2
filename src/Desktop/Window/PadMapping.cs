using System.Numerics;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>The first gamepad as raylib names it, in the engine's terms: buttons by place, the stick with y up.</summary>
public static class PadMapping
{
    public static readonly IReadOnlyList<(GamepadButton Raylib, PadButton Game)> Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    /// <summary>raylib's axes grow to the right and down; the game's stick points up for up. A pad that is gone rests.</summary>
    public static Vector2 Stick(bool available, float axisX, float axisY) =>
        available && float.IsFinite(axisX) && float.IsFinite(axisY) ? new Vector2(axisX, -axisY) : Vector2.Zero;
}
