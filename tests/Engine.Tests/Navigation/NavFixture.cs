using System.Numerics;

namespace Zindleby.Engine.Tests.Navigation;

/// <summary>A world with a floor, solid boxes and agents, stepped at 60 frames a second.</summary>
public sealed class NavFixture
{
    public const float Dt = 1f / 60f;

    public NavFixture(float minX = 0f, float minZ = 0f, float maxX = 20f, float maxZ = 10f)
    {
        World.Navigation.AddWalkable(minX, minZ, maxX, maxZ);
    }

    public World World { get; } = new(seed: 1);

    public SceneObject Box(float x, float z, float sizeX, float sizeZ, bool active = true)
    {
        var o = World.CreateObject("Obstacle", new Vector3(x, 1f, z));
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(sizeX, 2f, sizeZ));
        o.SetActive(active);
        return o;
    }

    public NavigationAgent Agent(float x, float z, Action<NavigationAgent>? configure = null)
    {
        var o = World.CreateObject("Walker", new Vector3(x, 0f, z));
        return o.AddComponent(configure);
    }

    /// <summary>The arrival test every walking character of the game uses.</summary>
    public static bool Arrived(NavigationAgent a) =>
        !a.PathPending && a.RemainingDistance <= a.StoppingDistance && (!a.HasPath || a.Velocity.LengthSquared() == 0f);

    /// <summary>Steps until the agent passes the arrival test; the positions after every frame.</summary>
    public List<Vector3> WalkUntilArrived(NavigationAgent a, int maxFrames = 3000, Action<int>? eachFrame = null)
    {
        var trail = new List<Vector3>();
        for (int f = 0; f < maxFrames; f++)
        {
            World.Step(Dt);
            trail.Add(a.Transform.Position);
            eachFrame?.Invoke(f);
            if (Arrived(a))
            {
                return trail;
            }
        }
        throw new Xunit.Sdk.XunitException($"agent did not arrive within {maxFrames} frames; at {a.Transform.Position}, remaining {a.RemainingDistance}");
    }

    /// <summary>Distance on the floor plane from a point to a box footprint.</summary>
    public static float DistanceToBox(Vector3 p, float x, float z, float sizeX, float sizeZ)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X - x) - sizeX / 2f);
        float dz = MathF.Max(0f, MathF.Abs(p.Z - z) - sizeZ / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
