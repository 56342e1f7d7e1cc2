using Zindleby.Desktop.Window;

namespace Zindleby.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void MedianAndTailComeFromTheRightFrames()
    {
        var times = new FrameTimes();
        // 98 frames of 8 ms, then two long ones: the median stays, the 99th percentile finds the stall
        for (int i = 0; i < 98; i++)
        {
            times.Add(0.008);
        }
        times.Add(0.030);
        times.Add(0.250);

        Assert.Equal(8.1, times.Percentile(0.5), 3);
        Assert.Equal(30.1, times.Percentile(0.99), 3);
        Assert.Equal(200.0, times.Percentile(1.0), 3);
    }

    [Fact]
    public void NoFramesGiveZero() => Assert.Equal(0, new FrameTimes().Percentile(0.5));
}
