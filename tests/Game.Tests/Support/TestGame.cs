using System.Numerics;
using Zindleby.Engine;

namespace Zindleby.Game.Tests.Support;

/// <summary>A world for one test, stepped at 60 Hz, with helpers that play through the pointer like a person.</summary>
public sealed class TestGame
{
    public const float Dt = 1f / 60f;

    public TestGame(int seed = 1, PersistentStore? store = null)
    {
        Log = new CaptureSink();
        World = new World(seed, new GameLog(Log), store ?? PersistentStore.InMemory());
        World.Services.Set<IAudioBackend>(Audio);
    }

    public World World { get; }

    public CaptureSink Log { get; }

    public RecordingAudio Audio { get; } = new();

    /// <summary>The store's first four sections, all open, without unlock or helper points.</summary>
    public static TestGame WithStoreScene(int seed = 1, PersistentStore? store = null)
    {
        var g = new TestGame(seed, store);
        g.World.LoadScene(w => StoreScene.Build(w, withExpansion: false));
        return g;
    }

    /// <summary>The store as the game ships it, growing through its unlock points.</summary>
    public static TestGame WithGrowingStore(int seed = 1, PersistentStore? store = null)
    {
        var g = new TestGame(seed, store);
        g.World.LoadScene(StoreScene.Build);
        return g;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    public void Frame() => World.Step(Dt);

    /// <summary>Holds the pointer dragged from the screen centre toward <paramref name="dir"/> (screen axes, y up).</summary>
    public void Drag(Vector2 dir, float seconds)
    {
        var c = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        World.Input.SetPointer(true, c);
        Frame();
        World.Input.SetPointer(true, c + Vector2.Normalize(dir) * 60f);
        Run(seconds);
        World.Input.SetPointer(false, c + Vector2.Normalize(dir) * 60f);
        Frame();
    }

    /// <summary>
    /// Walks the player toward a world point through the pointer until close or out of time, going
    /// round the shelf row through its nearest gap when the point lies across it.
    /// </summary>
    public bool WalkTo(Vector3 target, float within = 0.3f, float maxSeconds = 20f, Func<bool>? until = null)
    {
        var from = World.FindWithTag("Player")!.Transform.Position;
        const float below = StoreScene.ShelfRowZ - 2.2f;
        const float above = StoreScene.ShelfRowZ + 2.2f;
        bool crosses = (from.Z < below && target.Z > above) || (from.Z > above && target.Z < below);
        if (crosses && World.FindWithTag("Shelf") is not null)
        {
            float mid = (from.X + target.X) / 2f;
            float gap = new[] { -10.1f, -5f, 0f, 5f, 10.1f }.MinBy(g => MathF.Abs(g - mid));
            var first = new Vector3(gap, 0f, from.Z < below ? below : above);
            var second = new Vector3(gap, 0f, from.Z < below ? above : below);
            if (!WalkStraight(first, 0.4f, maxSeconds, until) || until?.Invoke() == true)
            {
                return false;
            }
            if (!WalkStraight(second, 0.4f, maxSeconds, until) || until?.Invoke() == true)
            {
                return false;
            }
        }
        return WalkStraight(target, within, maxSeconds, until);
    }

    public bool WalkStraight(Vector3 target, float within = 0.3f, float maxSeconds = 20f, Func<bool>? until = null)
    {
        var player = World.FindWithTag("Player")!.Transform;
        var c = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        World.Input.SetPointer(true, c);
        Frame();
        for (float t = 0; t < maxSeconds; t += Dt)
        {
            var d = target - player.Position;
            d.Y = 0;
            if (d.Length() <= within || until?.Invoke() == true)
            {
                break;
            }
            World.Input.SetPointer(true, c + Vector2.Normalize(new Vector2(d.X, d.Z)) * 60f);
            Frame();
        }
        World.Input.SetPointer(false, c);
        Frame();
        var left = target - player.Position;
        left.Y = 0;
        return left.Length() <= within + 0.5f;
    }
}
