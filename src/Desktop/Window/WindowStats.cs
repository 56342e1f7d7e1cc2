namespace Zindleby.Desktop.Window;

/// <summary>What a window run did, for summaries and frame-rate checks.</summary>
public readonly record struct WindowStats(long Frames, double WallSeconds, int LastShapeCount, int LastDrawCalls)
{
    public double FramesPerSecond => WallSeconds > 0 ? Frames / WallSeconds : 0;
}
