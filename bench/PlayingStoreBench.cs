using BenchmarkDotNet.Attributes;
using Zindleby.Engine;
using Zindleby.Game;
using Zindleby.Game.Services;

namespace Zindleby.Bench;

/// <summary>
/// One 60 Hz frame of the store being played: the real store on a temporary directory, the service
/// layer without a host (as `--services off`), the bot restocking, serving, collecting and buying.
/// Each iteration plays a fresh copy from 20 s in, so the starting store stays a starting store.
/// The grown store's frame is the one to hold under 1/64 of 16.7 ms (0.26 ms).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1200)]
public class PlayingStoreBench
{
    private string _dir = "";
    private PersistentStore _store = null!;
    private World _world = null!;
    private AutoplayBot _bot = null!;

    [Params(BenchStores.Kind.Starting, BenchStores.Kind.Grown)]
    public BenchStores.Kind Store { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _dir = BenchStores.NewDirectory();
        _store = BenchStores.Open(_dir, Store);
        _world = new World(1, new GameLog(), _store);
        var settings = new ServiceSettings { Ads = new AdSettings { SimulatedViewer = true } };
        using var session = new GameSession(_world, w => ServiceLayer.AddTo(w, settings, _dir));
        _bot = new AutoplayBot(_world);
        // the stations fill, the helpers start their rounds, the first customers arrive
        session.RunHeadless(20, beforeFrame: _bot.BeforeFrame);
    }

    [Benchmark]
    public void StoreFrame()
    {
        _bot.BeforeFrame();
        _world.Step(GameSession.HeadlessStep);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
