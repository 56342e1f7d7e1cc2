namespace Zindleby.Engine;

/// <summary>Root of a screen-space UI; its rectangles are laid out against the screen.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
