namespace Zindleby.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text on a UI rectangle; the font size is in reference pixels.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Outline { get; set; } = true;
}
