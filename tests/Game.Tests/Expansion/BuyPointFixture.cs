using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Expansion;

/// <summary>
/// The store scene with unlock points laid on the free floor right of the player's start, built
/// with the scene as a layout would. Each opens a plain section, or a shelf behind the shelf row.
/// Frames of 0.02 s unless told, so each frame holds exactly one physics step.
/// </summary>
public sealed class BuyPointFixture
{
    public static readonly Vector3 PadA = new(5f, 0f, -2f);
    public static readonly Vector3 PadB = new(5f, 0f, 1.5f);
    public static readonly Vector3 AwayFromPads = StoreScene.PlayerStart;

    private BuyPointFixture(TestGame game)
    {
        Game = game;
    }

    public readonly record struct PadPlan(int SrNo, int Price, Vector3 At, bool Shelf = false);

    public TestGame Game { get; }

    public World World => Game.World;

    public List<BuyPoint> Points { get; } = new();

    /// <summary>The objects to unlock, in the order of <see cref="Points"/>; they outlive the points.</summary>
    public List<SceneObject> Targets { get; } = new();

    public GameManager Ledger => World.FindObjectOfType<GameManager>()!;

    public Transform Player => World.FindWithTag("Player")!.Transform;

    /// <summary>
    /// Builds the scene with the points, runs one frame and starts the balance at <paramref name="money"/>.
    /// <paramref name="beforeWake"/> runs on each object to unlock before its point wakes.
    /// </summary>
    public static BuyPointFixture Open(int money, PersistentStore? store, Action<SceneObject>? beforeWake, params PadPlan[] points)
    {
        var f = new BuyPointFixture(new TestGame(store: store));
        f.World.LoadScene(w =>
        {
            StoreScene.Build(w, withExpansion: false);
            foreach (var p in points)
            {
                var target = p.Shelf ? ShelfBuilder.Build(w, "Milk", new Vector3(p.At.X, 0f, 9f), Array.Empty<FoodSpawner>()).SceneObject : Section(w, p.At);
                beforeWake?.Invoke(target);
                f.Targets.Add(target);
                f.Points.Add(BuyPointBuilder.Build(w, p.SrNo, p.Price, p.At, target));
            }
        });
        f.Step();
        var ledger = f.Ledger;
        ledger.AddMoney(money - ledger.collectedMoney);
        return f;
    }

    public static BuyPointFixture Open(int money, params PadPlan[] points) => Open(money, null, null, points);

    public void Step(float dt = 0.02f) => World.Step(dt);

    public void Run(float seconds, float dt = 0.02f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Puts the player on the pad; the next physics step sees it enter.</summary>
    public void StepOn(BuyPoint point, float dt = 0.02f)
    {
        Player.Position = point.Transform.Position;
        Step(dt);
    }

    public void StepOff(float dt = 0.02f)
    {
        Player.Position = AwayFromPads;
        Step(dt);
    }

    /// <summary>Frames until the point is gone (it goes at the end of the unlock's frame); false if it never went.</summary>
    public bool RunUntilUnlocked(BuyPoint point, float maxSeconds = 30f, float dt = 0.02f)
    {
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (point.SceneObject.IsDestroyed)
            {
                return true;
            }
            Step(dt);
        }
        return point.SceneObject.IsDestroyed;
    }

    public long SpentOnUnlocks => StoreStats.Of(World).Spent.GetValueOrDefault(StoreStats.Unlocks);

    private static SceneObject Section(World w, Vector3 padAt)
    {
        var o = w.CreateObject("Section");
        o.Transform.Position = padAt + new Vector3(3f, 0f, 0f);
        o.AddComponent<ShapeView>(v => v.Size = new Vector3(1.5f, 1f, 1.5f));
        return o;
    }
}
