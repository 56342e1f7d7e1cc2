using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindleby.Engine;

namespace Zindleby.Bench;

/// <summary>
/// One simulated frame of a floor laid out like the shop's (22 x 24 with shelf rows and a desk) with
/// walking agents that pick a new random point each time they arrive, so the frame includes their
/// path requests.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBench
{
    private World _world = null!;

    [Params(10, 100, 1000)]
    public int Agents { get; set; }

    /// <summary>With a trigger capsule on every agent, as customers carry, so trigger detection is in the frame too.</summary>
    [Params(false, true)]
    public bool Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 7);
        _world.Navigation.AddWalkable(0f, 0f, 22f, 24f);
        for (int row = 0; row < 4; row++)
        {
            Solid(4f + row * 4.5f, 13f, 1f, 10f);
        }
        Solid(19f, 4f, 3f, 1.5f); // the desk
        Solid(11f, 22.5f, 14f, 1f); // a wall of fridges
        for (int i = 0; i < Agents; i++)
        {
            var o = _world.CreateObject("Customer", RandomPoint());
            o.AddComponent<NavigationAgent>(a =>
            {
                a.Speed = 3.5f;
                a.Acceleration = 8f;
                a.AngularSpeed = 360f;
                a.StoppingDistance = 0.2f;
                a.Radius = 0.4f;
            });
            if (Colliders)
            {
                o.AddComponent<CapsuleCollider>(c =>
                {
                    c.IsTrigger = true;
                    c.Radius = 0.4f;
                    c.Center = new Vector3(0f, 1f, 0f);
                });
            }
            o.AddComponent<Walker>();
        }
        // spread the arrivals out so every frame carries its share of new paths
        for (int f = 0; f < 600; f++)
        {
            _world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    private void Solid(float x, float z, float sx, float sz)
    {
        var o = _world.CreateObject("Shelf", new Vector3(x, 1f, z));
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(sx, 2f, sz));
    }

    private Vector3 RandomPoint() => new((float)_world.Random.NextDouble() * 22f, 0f, (float)_world.Random.NextDouble() * 24f);

    /// <summary>Walks to a random point, and on arrival to the next.</summary>
    public sealed class Walker : Component
    {
        private NavigationAgent _agent = null!;

        protected internal override void Start() => _agent = GetComponent<NavigationAgent>()!;

        protected internal override void Update()
        {
            bool arrived = !_agent.PathPending && _agent.RemainingDistance <= _agent.StoppingDistance && (!_agent.HasPath || _agent.Velocity.LengthSquared() == 0f);
            if (arrived)
            {
                var r = World.Random;
                _agent.SetDestination(new Vector3((float)r.NextDouble() * 22f, 0f, (float)r.NextDouble() * 24f));
            }
        }
    }
}
