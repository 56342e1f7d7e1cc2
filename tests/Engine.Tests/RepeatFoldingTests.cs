namespace Zindleby.Engine.Tests;

/// <summary>A text repeated every physics step reaches the log file once a second, with a count of the rest.</summary>
public class RepeatFoldingTests
{
    [Fact]
    public void Repeats_within_the_window_are_counted_and_the_count_rides_on_the_next_line_written_or_the_flush()
    {
        var file = new CaptureSink();
        double now = 0;
        var fold = new RepeatFoldingSink(file, 1.0) { Clock = () => now };
        var log = new GameLog(fold);

        // two texts alternating every 0.02 s for 2.5 s, and one line that is said once
        for (int step = 0; step < 125; step++)
        {
            now = step * 0.02;
            log.Info("Collided  Corn");
            log.Info("Collided  Trough 1");
            if (step == 10)
            {
                log.Error("once");
            }
        }
        fold.Flush();

        var corn = file.Texts.Where(t => t.StartsWith("Collided  Corn", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Collided  Corn", "Collided  Corn (repeated 49 more times)", "Collided  Corn (repeated 49 more times)", "Collided  Corn (repeated 24 more times)" }, corn);
        Assert.Equal(corn.Select(t => t.Replace("Corn", "Trough 1", StringComparison.Ordinal)), file.Texts.Where(t => t.StartsWith("Collided  Trough 1", StringComparison.Ordinal)));
        Assert.Single(file.Errors, l => l.Text == "once");
    }
}
