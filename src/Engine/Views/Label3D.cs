namespace Zindleby.Engine;

/// <summary>A text shown in the 3D scene, facing the viewer.</summary>
public sealed class Label3D : Component
{
    public string Text { get; set; } = "";

    public float Height { get; set; } = 0.5f;

    public Rgba Color { get; set; } = Rgba.White;
}
