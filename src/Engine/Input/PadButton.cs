namespace Zindleby.Engine;

/// <summary>A gamepad's buttons by where they sit, not by what a maker prints on them.</summary>
public enum PadButton
{
    /// <summary>The lower face button (A on most pads): confirms.</summary>
    South,

    /// <summary>The right face button (B on most pads): goes back.</summary>
    East,

    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
