using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Bench;

/// <summary>
/// One trigger step alone, the grid against testing every body against every collider: on the
/// grown store as it plays (every section's zones, the player, customers and helpers), and on a floor of 1,000
/// walking bodies among 200 zones. Before each step every body moves a little, as walkers do,
/// so their shapes are computed again and some change cells.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TriggerStepBench
{
    public enum Scene
    {
        Store,
        ThousandBodies,
    }

    private World _world = null!;
    private readonly List<Transform> _movers = new();
    private int _step;

    [Params(Scene.Store, Scene.ThousandBodies)]
    public Scene On { get; set; }

    [Params(true, false)]
    public bool Grid { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (On == Scene.Store)
        {
            var store = PersistentStore.InMemory();
            BenchStores.Grow(store);
            _world = new World(1, new GameLog(), store);
            var session = new GameSession(_world);
            session.RunHeadless(30, beforeFrame: new AutoplayBot(_world).BeforeFrame);
        }
        else
        {
            _world = new World(1, new GameLog());
            var r = new Random(3);
            Vector3 Spot() => new((float)r.NextDouble() * 100f, 0f, (float)r.NextDouble() * 100f);
            for (int i = 0; i < 200; i++)
            {
                var zone = _world.CreateObject("zone", Spot());
                zone.AddComponent<BoxCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Size = new Vector3(2f, 2f, 2f);
                });
            }
            for (int i = 0; i < 1000; i++)
            {
                var body = _world.CreateObject("walker", Spot());
                body.AddComponent<Rigidbody>();
                body.AddComponent<CapsuleCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Radius = 0.4f;
                    c.Center = new Vector3(0f, 1f, 0f);
                });
            }
            _world.Step(GameTime.FixedDeltaTime);
        }
        foreach (var c in _world.Physics.Colliders)
        {
            if (c.HasBody)
            {
                _movers.Add(c.Transform.Root);
            }
        }
        _world.Physics.UseGrid = Grid;
    }

    [Benchmark]
    public int TriggerStep()
    {
        // there and back, a walker's stride of one step
        var stride = new Vector3((_step++ & 1) == 0 ? 0.07f : -0.07f, 0f, 0.05f * ((_step & 2) - 1));
        foreach (var t in _movers)
        {
            t.LocalPosition += stride;
        }
        _world.Physics.FixedStep();
        return _world.Physics.NarrowTests;
    }
}
