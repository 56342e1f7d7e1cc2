namespace Zindleby.Engine;

/// <summary>
/// Draws a few fading, shrinking copies of its object's shapes where it was over the last frames
/// while it moves, and swells it for a moment when it sets off: a coin flying to whoever collects it.
/// </summary>
public sealed class TrailView : Component
{
    /// <summary>How many copies follow it.</summary>
    public int Length { get; set; } = 4;

    /// <summary>How much bigger it is at the top of the pop when it sets off, as a fraction of its size.</summary>
    public float Swell { get; set; } = 0.35f;

    public float PopSeconds { get; set; } = 0.2f;
}
