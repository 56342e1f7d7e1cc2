namespace Zindleby.Engine;

/// <summary>
/// Draws its object, and everything under it, bobbing up and down, swelling and turning on the
/// spot, for as long as it is shown: a marker that catches the eye without anything moving it in
/// the game.
/// </summary>
public sealed class BobView : Component
{
    /// <summary>How far the object rises above its place at the top of a bob.</summary>
    public float Height { get; set; }

    /// <summary>How much bigger it is at the top of a bob, as a fraction of its size.</summary>
    public float Swell { get; set; }

    public float CyclesPerSecond { get; set; } = 1f;

    /// <summary>Radians a second about the up axis.</summary>
    public float Spin { get; set; }
}
