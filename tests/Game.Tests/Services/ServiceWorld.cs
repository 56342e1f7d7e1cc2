using Zindleby.Engine;
using Zindleby.Game.Services;
using Zindleby.GameDataService;
using Zindleby.Platform;

namespace Zindleby.Game.Tests.Services;

/// <summary>
/// A world running the service layer, stepped at 60 Hz. Before each frame it waits (in wall time,
/// bounded) until the web requests in flight have answered, so what a frame sees does not depend
/// on how fast the machine is; log lines carry the game time they were written at.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(10);
    private readonly TempDir? _ownDataDir;

    public ServiceWorld(ServiceSettings settings, PersistentStore? store = null, string? dataDir = null)
    {
        Settings = settings;
        _ownDataDir = dataDir is null ? new TempDir() : null;
        DataDir = dataDir ?? _ownDataDir!.Path;
        Log = new TimedSink();
        World = new World(1, new GameLog(Log), store ?? PersistentStore.InMemory());
        Log.Clock = () => World.Time.Now;
    }

    public World World { get; }

    public TimedSink Log { get; }

    public ServiceSettings Settings { get; }

    public string DataDir { get; }

    public EventsJournal Journal => ServicePlatform.Journal(World);

    public static ServiceSettings SettingsFor(GameDataServiceHost host, double timeoutSeconds = 5) =>
        new ServiceSettings { RequestTimeout = TimeSpan.FromSeconds(timeoutSeconds) }.At(host.BaseUrl);

    /// <summary>Loads a scene holding the service layer, as the store scene does.</summary>
    public ServiceWorld Load(Action<World>? alsoBuild = null)
    {
        World.LoadScene(w =>
        {
            ServiceLayer.AddTo(w, Settings, DataDir);
            alsoBuild?.Invoke(w);
        });
        return this;
    }

    public void Frame()
    {
        var deadline = DateTime.UtcNow + SettleLimit;
        while (World.MainThread.InFlight > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
        World.Step(Dt);
    }

    public void Run(double seconds)
    {
        double until = World.Time.Now + seconds - 1e-6;
        while (World.Time.Now < until)
        {
            Frame();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false after <paramref name="maxSeconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double until = World.Time.Now + maxSeconds;
        while (!condition())
        {
            if (World.Time.Now >= until)
            {
                return false;
            }
            Frame();
        }
        return true;
    }

    public IReadOnlyList<string> EventLines(string sdk, string name) =>
        Journal.Recent.Where(l => l.Contains($"\"sdk\":\"{sdk}\",\"name\":\"{name}\"", StringComparison.Ordinal)).ToList();

    public void Dispose() => _ownDataDir?.Dispose();
}
