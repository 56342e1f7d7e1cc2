using Zindleby.Engine;

namespace Zindleby.Game.Tests.Services;

/// <summary>
/// A headless run waits for work begun off the main thread, so its result runs in the frame after
/// it began however slow the worker is: the game's first requests are sent while the scene loads,
/// and the bot acts between frames.
/// </summary>
public sealed class HeadlessWorkWaitTests
{
    /// <summary>Long enough that a frame not waiting for it is over before the result is handed back.</summary>
    private static readonly TimeSpan SlowWorker = TimeSpan.FromMilliseconds(150);

    [Theory]
    [InlineData("while the scene loads", 0)]
    [InlineData("before a frame", 4)]
    public void A_slow_workers_result_runs_in_the_frame_after_its_work_began(string when, long begunAfterFrame)
    {
        long? ranIn = null;
        void BeginSlowWork(World w)
        {
            var ticket = w.MainThread.Begin();
            Task.Run(() =>
            {
                Thread.Sleep(SlowWorker);
                w.MainThread.Complete(ticket, () => ranIn = w.Time.FrameCount);
            });
        }
        var world = new World(1, new GameLog(new CaptureSink()), PersistentStore.InMemory());
        var session = new GameSession(world, w =>
        {
            if (begunAfterFrame == 0)
            {
                BeginSlowWork(w);
            }
        });
        Assert.Equal(0, world.Time.FrameCount);

        session.RunHeadless(10 * GameSession.HeadlessStep, beforeFrame: () =>
        {
            if (begunAfterFrame > 0 && world.Time.FrameCount == begunAfterFrame)
            {
                BeginSlowWork(world);
            }
        });

        Assert.True(ranIn == begunAfterFrame + 1, $"work begun {when} (after frame {begunAfterFrame}) ran in frame {ranIn?.ToString() ?? "none"}");
    }
}
