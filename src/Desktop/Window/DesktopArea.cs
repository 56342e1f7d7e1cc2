namespace Zindleby.Desktop.Window;

/// <summary>A monitor's part of the desktop, in the desktop's coordinates (y down).</summary>
public readonly record struct DesktopArea(int X, int Y, int Width, int Height)
{
    /// <summary>How much of a window must lie on a monitor to be put there: its title bar can be grabbed.</summary>
    public const int MinVisibleWidth = 120;
    public const int MinVisibleHeight = 40;

    public bool ShowsEnoughOf(int left, int top, int width, int height)
    {
        int w = Math.Min(left + width, X + Width) - Math.Max(left, X);
        int h = Math.Min(top + Math.Min(height, MinVisibleHeight), Y + Height) - Math.Max(top, Y);
        return top >= Y && w >= Math.Min(MinVisibleWidth, width) && h >= Math.Min(MinVisibleHeight, height);
    }
}
