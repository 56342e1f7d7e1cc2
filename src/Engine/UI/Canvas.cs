namespace Zindleby.Engine;

/// <summary>Root of a screen-space UI; its rectangles are laid out against the screen.</summary>
public sealed class Canvas : Component
{
    /// <summary>Drawn and hit-tested above canvases of a lower order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Laid out against the whole screen, <see cref="ScreenInfo.BottomInset"/> included.</summary>
    public bool IgnoresInsets { get; set; }

    /// <summary>Sized by <see cref="ScreenInfo.PlayerUiScale"/> (the game's own UI), not by the screen alone (what an ad network draws).</summary>
    public bool FollowsUiScaleSetting { get; set; }

    /// <summary>The canvas a UI object belongs to: the nearest one on it or above it.</summary>
    public static Canvas? Of(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }
        return null;
    }
}
