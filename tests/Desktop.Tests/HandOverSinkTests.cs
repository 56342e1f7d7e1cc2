using Zindleby.Engine;

namespace Zindleby.Desktop.Tests;

public sealed class HandOverSinkTests
{
    /// <summary>
    /// The window's thread logs while the other opens the log file: every line said before the
    /// hand-over reaches the file first, in order, and every later one follows it, none lost and
    /// none twice, however the two threads meet.
    /// </summary>
    [Fact]
    public void Lines_said_on_another_thread_across_the_hand_over_are_neither_lost_nor_reordered()
    {
        var early = new HandOverSink();
        var log = new GameLog(early);
        var kept = new CaptureSink();
        var later = new CaptureSink();
        int said = 0;
        bool stop = false;
        var writer = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                log.Info("{0}", said);
                Interlocked.Increment(ref said);
            }
        });
        writer.Start();
        SpinWait.SpinUntil(() => Volatile.Read(ref said) >= 1000);
        early.HandTo(kept, later);
        int atHandOver = Volatile.Read(ref said);
        SpinWait.SpinUntil(() => Volatile.Read(ref said) >= atHandOver + 1000);
        Volatile.Write(ref stop, true);
        writer.Join();

        Assert.NotEmpty(kept.Lines);
        Assert.NotEmpty(later.Lines);
        var all = kept.Texts.Concat(later.Texts).Select(int.Parse).ToList();
        Assert.Equal(Enumerable.Range(0, said), all);
    }
}
