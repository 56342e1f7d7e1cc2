namespace Zindleby.Engine;

/// <summary>A text shown in the 3D scene, facing the viewer.</summary>
public sealed class Label3D : Component
{
    public string Text { get; set; } = "";

    /// <summary>Drawn just before the text and no part of it: the "$" of a price the game keeps as a plain number.</summary>
    public string Prefix { get; set; } = "";

    public float Height { get; set; } = 0.5f;

    public Rgba Color { get; set; } = Rgba.White;
}
