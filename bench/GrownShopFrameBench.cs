using BenchmarkDotNet.Attributes;
using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Bench;

/// <summary>
/// One simulated 60 Hz frame of the shop grown to its full size: every section open, both helpers
/// hired and working, the bot serving; against the 16.7 ms budget of a frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GrownShopFrameBench
{
    private World _world = null!;
    private AutoplayBot _bot = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = PersistentStore.InMemory();
        foreach (var point in StoreExpansion.Points)
        {
            store.SetString(point.SrNo + "Unlocked", "True");
        }
        foreach (var helper in StoreExpansion.HelperPoints)
        {
            store.SetString(helper.SrNo + "Helper", "");
        }
        _world = new World(1, new GameLog(), store);
        var session = new GameSession(_world);
        _bot = new AutoplayBot(_world);
        // let the stations fill, the helpers start their rounds and the customers arrive
        session.RunHeadless(30, beforeFrame: _bot.BeforeFrame);
    }

    [Benchmark]
    public void GrownShopFrame()
    {
        _bot.BeforeFrame();
        _world.Step(1f / 60f);
    }
}
