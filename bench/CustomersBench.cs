using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Bench;

/// <summary>
/// One simulated frame of the shop (the store scene) with 10, 100 and 1,000 customers walking about
/// at once, against the 16.7 ms frame budget. Crowded: all of them on the store's floor, each sent
/// to a new random spot on arrival. Constant density: the floor grows with the count (a yard beside
/// the store, 44 m² a customer in all, as the store gives ten) and each errand stays within 6 m,
/// so the frame should grow no more than tenfold per tenfold.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CustomersBench
{
    private World _world = null!;
    private List<Customer> _customers = null!;
    private Random _targets = null!;
    private readonly List<FloorRect> _regions = new();
    private readonly List<int> _regionOf = new();

    // the store's floor as the crowded run uses it, and how much floor a customer has there
    private static readonly FloorRect StoreFloor = new(-10f, -8f, 10f, 14f);
    private const float AreaPerCustomer = 20f * 22f / 10f;
    private const float YardZ = -30f;
    private const float ErrandReach = 6f;

    [Params(10, 100, 1000)]
    public int Customers { get; set; }

    [Params(false, true)]
    public bool ConstantDensity { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1, new GameLog());
        _ = new GameSession(_world);
        var spawner = _world.FindObjectOfType<CustomerSpawner>()!;
        spawner.Enabled = false;
        _world.Step(1f / 60f);
        _targets = new Random(7);
        _regions.Add(StoreFloor);
        float yardArea = AreaPerCustomer * Customers - 20f * 22f;
        if (ConstantDensity && yardArea > 0f)
        {
            float side = MathF.Sqrt(yardArea);
            var yard = new FloorRect(-side / 2f, YardZ - side, side / 2f, YardZ);
            _world.Navigation.AddWalkable(yard.MinX, yard.MinZ, yard.MaxX, yard.MaxZ);
            _world.Navigation.Bake();
            _regions.Add(yard);
        }
        _customers = new List<Customer>();
        for (int i = 0; i < Customers; i++)
        {
            // customers land on each floor in proportion to its area
            int region = _regions.Count > 1 && _targets.NextDouble() * AreaPerCustomer * Customers >= 20f * 22f ? 1 : 0;
            _regionOf.Add(region);
            var c = _world.Instantiate(spawner.customerPrefab, RandomSpot(_regions[region]), Quaternion.Identity).GetComponent<Customer>()!;
            c.exitTransform = spawner.exitTransform;
            _customers.Add(c);
        }
        _world.Step(1f / 60f);
        for (int i = 0; i < _customers.Count; i++)
        {
            // they walk where the benchmark sends them, not to a shelf
            _customers[i].StopAllCoroutines();
            _customers[i].agent.SetDestination(NextSpot(i));
        }
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    private Vector3 RandomSpot(FloorRect r) => new(
        r.MinX + (float)_targets.NextDouble() * (r.MaxX - r.MinX),
        0f,
        r.MinZ + (float)_targets.NextDouble() * (r.MaxZ - r.MinZ));

    private Vector3 NextSpot(int customer)
    {
        var r = _regions[_regionOf[customer]];
        if (!ConstantDensity)
        {
            return RandomSpot(r);
        }
        var here = _customers[customer].Transform.Position;
        float Near(float v, float lo, float hi) => Math.Clamp(v + ((float)_targets.NextDouble() * 2f - 1f) * ErrandReach, lo, hi);
        return new Vector3(Near(here.X, r.MinX, r.MaxX), 0f, Near(here.Z, r.MinZ, r.MaxZ));
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < _customers.Count; i++)
        {
            if (_customers[i].ReachedDestinationOrGaveUp())
            {
                _customers[i].agent.SetDestination(NextSpot(i));
            }
        }
        _world.Step(1f / 60f);
    }
}
