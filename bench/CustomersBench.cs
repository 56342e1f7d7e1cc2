using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Bench;

/// <summary>
/// One simulated frame of the shop (the store scene) with 10, 100 and 1,000 customers walking about
/// at once (each sent to a new random spot on arrival), against the 16.7 ms frame budget.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CustomersBench
{
    private World _world = null!;
    private List<Customer> _customers = null!;
    private Random _targets = null!;

    [Params(10, 100, 1000)]
    public int Customers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1, new GameLog());
        _ = new GameSession(_world);
        var spawner = _world.FindObjectOfType<CustomerSpawner>()!;
        spawner.Enabled = false;
        _world.Step(1f / 60f);
        _targets = new Random(7);
        _customers = new List<Customer>();
        for (int i = 0; i < Customers; i++)
        {
            var c = _world.Instantiate(spawner.customerPrefab, RandomSpot(), Quaternion.Identity).GetComponent<Customer>()!;
            c.exitTransform = spawner.exitTransform;
            _customers.Add(c);
        }
        _world.Step(1f / 60f);
        foreach (var c in _customers)
        {
            // they walk where the benchmark sends them, not to a shelf
            c.StopAllCoroutines();
            c.agent.SetDestination(RandomSpot());
        }
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    private Vector3 RandomSpot() => new(
        (float)(_targets.NextDouble() * 20 - 10),
        0f,
        (float)(_targets.NextDouble() * 22 - 8));

    [Benchmark]
    public void Frame()
    {
        foreach (var c in _customers)
        {
            if (c.ReachedDestinationOrGaveUp())
            {
                c.agent.SetDestination(RandomSpot());
            }
        }
        _world.Step(1f / 60f);
    }
}
