namespace Zindleby.Desktop.Window;

/// <summary>What a window run did, for summaries and frame-rate checks.</summary>
public readonly record struct WindowStats(long Frames, double WallSeconds, int LastShapeCount, int LastDrawCalls, double MedianFrameMs = 0, double P99FrameMs = 0)
{
    public double FramesPerSecond => WallSeconds > 0 ? Frames / WallSeconds : 0;
}
