using BenchmarkDotNet.Attributes;
using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Bench;

/// <summary>One simulated 60 Hz frame of the whole shop (the store scene), against the 16.7 ms budget of a frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShopFrameBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1, new GameLog());
        var session = new GameSession(_world);
        // let the stations fill and the first customers arrive
        session.RunHeadless(10);
    }

    [Benchmark]
    public void ShopFrame() => _world.Step(1f / 60f);
}
