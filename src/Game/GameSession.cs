using System.Diagnostics;
using System.Text.Json;
using Zindleby.Engine;

namespace Zindleby.Game;

/// <summary>One running game: the world with its store and log, the store scene loaded.</summary>
public sealed class GameSession : IDisposable
{
    public const float HeadlessStep = 1f / 60f;

    private readonly Stopwatch _wall = Stopwatch.StartNew();

    public GameSession(World world, Action<World>? addServices = null, Balance? balance = null)
    {
        World = world;
        World.Services.Set<IAudioBackend>(World.Services.Get<IAudioBackend>() ?? new SilentAudioBackend());
        var played = balance ?? Balance.Shipped;
        World.LoadScene(w =>
        {
            StoreScene.Build(w, played);
            addServices?.Invoke(w);
        });
    }

    public World World { get; }

    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>The longest a headless frame waits for work begun off the main thread.</summary>
    public static readonly TimeSpan MaxWorkWait = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan SpinBeforeSleeping = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// Steps fixed 60 Hz frames until <paramref name="seconds"/> of simulated time have passed,
    /// <paramref name="stop"/> says so, or the store can no longer be written. Work begun off the
    /// main thread (web requests) is waited for before the next frame, so its result lands in the
    /// frame after it began and one seed plays the same game on any machine.
    /// </summary>
    public void RunHeadless(double? seconds, Func<bool>? stop = null, Action? beforeFrame = null)
    {
        while ((seconds is null || World.Time.UnscaledNow < seconds.Value - 1e-9) && stop?.Invoke() != true && World.Store.WriteFailure is null)
        {
            beforeFrame?.Invoke();
            // right before the step, not after it: work begun outside a frame (the scene's
            // loading and its first requests, a reload, beforeFrame) is then waited for as well
            WaitForWork();
            World.Step(HeadlessStep);
        }
    }

    private void WaitForWork()
    {
        if (World.MainThread.InFlight == 0)
        {
            return;
        }
        // a short spin first: most work ends within a fraction of the millisecond a sleep costs
        var waited = Stopwatch.StartNew();
        var spin = new SpinWait();
        while (World.MainThread.InFlight > 0 && waited.Elapsed < MaxWorkWait)
        {
            if (waited.Elapsed < SpinBeforeSleeping)
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>The run's figures as one JSON line.</summary>
    public string SummaryJson()
    {
        var stats = StoreStats.Of(World);
        var keys = World.Store.Snapshot().Keys;
        var summary = new Dictionary<string, object>
        {
            ["gameSeconds"] = Math.Round(World.Time.Now, 3),
            ["frames"] = World.Time.FrameCount,
            ["money"] = World.FindObjectOfType<GameManager>()?.collectedMoney ?? World.Store.GetInt("MoneyAmount"),
            ["earned"] = stats.Earned,
            ["spent"] = stats.Spent,
            ["itemsSold"] = stats.ItemsSold,
            ["soldByKind"] = stats.SoldByKind,
            ["customersServed"] = stats.CustomersServed,
            // unlocks and hired helpers are what the store remembers of them
            ["unlocked"] = keys.Count(k => k.EndsWith("Unlocked", StringComparison.Ordinal)),
            ["helpers"] = HelperSpawner.HiredCount(keys),
            ["wallSeconds"] = Math.Round(WallSeconds, 3),
        };
        return JsonSerializer.Serialize(summary);
    }

    public void Dispose()
    {
        World.Store.Commit();
    }
}
