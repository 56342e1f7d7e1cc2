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

        // 125 sayings: each line is one of them, its count the ones held back before it
        var corn = file.Texts.Where(t => t.StartsWith("Collided  Corn", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Collided  Corn", "Collided  Corn (repeated 49 more times)", "Collided  Corn (repeated 49 more times)", "Collided  Corn (repeated 23 more times)" }, corn);
        Assert.Equal(corn.Select(t => t.Replace("Corn", "Trough 1", StringComparison.Ordinal)), file.Texts.Where(t => t.StartsWith("Collided  Trough 1", StringComparison.Ordinal)));
        Assert.Single(file.Errors, l => l.Text == "once");
    }

    public static TheoryData<string, (double At, string Text)[], string[]> Sayings => new()
    {
        {
            "held repeats flushed at the end",
            [(0, "T"), (0.1, "T"), (0.2, "T"), (0.3, "T")],
            ["T", "T (repeated 2 more times)"]
        },
        {
            "one held repeat flushed",
            [(0, "T"), (0.1, "T")],
            ["T", "T"]
        },
        {
            "said again after the window while old texts are dropped",
            [(0, "T"), (0.1, "T"), (0.2, "T"), .. Fillers(511), (2, "T")],
            ["T", "T (repeated 2 more times)"]
        },
        {
            "dropped with its repeats held back",
            [(0, "T"), (0.1, "T"), (0.2, "T"), .. Fillers(511), (2, "other")],
            ["T", "T (repeated 1 more times)"]
        },
    };

    [Theory]
    [MemberData(nameof(Sayings))]
    public void Each_line_is_one_saying_and_its_count_the_sayings_held_back_before_it(string name, (double At, string Text)[] said, string[] expected)
    {
        var file = new CaptureSink();
        double now = 0;
        var fold = new RepeatFoldingSink(file, 1.0) { Clock = () => now };
        var log = new GameLog(fold);
        foreach (var (at, text) in said)
        {
            now = at;
            log.Info(text);
        }
        fold.Flush();

        Assert.True(expected.SequenceEqual(file.Texts.Where(t => t == "T" || t.StartsWith("T (", StringComparison.Ordinal))), $"{name}: {string.Join(" / ", file.Texts.Where(t => t.StartsWith('T')))}");
    }

    /// <summary>Other texts said once each, half a second in, enough to make the sink drop what is old.</summary>
    private static IEnumerable<(double, string)> Fillers(int count) => Enumerable.Range(0, count).Select(i => (0.5, $"filler {i}"));
}
