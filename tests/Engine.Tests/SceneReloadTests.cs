/*
 * Checks what a scene reload keeps and what it builds again. Loaded makes a world whose scene
 * holds a persistent keeper with a child and a shelf with a slot, then hands it over two frames
 * old with its call log and a build counter. The tests ask for a reload, step the world, and
 * compare object identity and logged calls. ReloadScene only files the request; the swap happens
 * in the next frame step, so results can be checked only after stepping.
 */
namespace Zindleby.Engine.Tests;

public class SceneReloadTests
{
    /// <summary>Where the live keeper is kept, per world (tests run side by side).</summary>
    public sealed class KeeperSlot
    {
        public Keeper? Instance;
    }

    /// <summary>A singleton in the game's manner: the copy a reloaded scene brings destroys itself when created.</summary>
    public sealed class Keeper : Component
    {
        public int Updates;

        protected internal override void Awake()
        {
            var slot = World.Services.Get<KeeperSlot>()!;
            // The first keeper finds the slot empty and takes it; a reloaded copy finds another
            // live instance and leaves the slot alone.
            if (slot.Instance.Alive() && slot.Instance != this)
            {
                World.Destroy(SceneObject);
            }
            else
            {
                slot.Instance = this;
            }
            // Reached from both branches: the copy is marked persistent right after asking for its
            // own destruction, and the destruction must win.
            World.DontDestroyOnLoad(SceneObject);
        }

        protected internal override void Update() => Updates++;
    }

    private static (World World, CallLog Log, Func<int> Builds) Loaded()
    {
        var world = new World();
        world.Services.Set(new KeeperSlot());
        var log = CallLog.For(world);
        // Captured by the scene callback and returned as a function, so tests read the current
        // count, not the 1 it holds here.
        int builds = 0;
        world.LoadScene(w =>
        {
            builds++;
            var keeper = w.CreateObject("keeper");
            keeper.AddComponent<Keeper>();
            keeper.AddComponent<Probe>();
            // Not marked persistent itself; it survives a reload only through its parent.
            w.CreateObject("keeper-child", keeper.Transform).AddComponent<Probe>();
            w.CreateObject("shelf").AddComponent<Probe>();
            w.CreateObject("shelf-slot", w.Find("shelf")!.Transform);
        });
        world.Frames(2);
        return (world, log, () => builds);
    }

    [Fact]
    public void PersistentObjectsSurviveAndTheRestIsBuiltAgain()
    {
        var (world, log, builds) = Loaded();
        var keeper = world.FindObjectOfType<Keeper>()!;
        var keeperChild = world.Find("keeper-child")!;
        var shelf = world.Find("shelf")!;
        var slot = world.Find("shelf-slot")!;

        world.ReloadScene();
        Assert.True(shelf.Alive());
        Assert.Equal(1, builds());
        world.Step(WorldSteps.Frame);

        Assert.Equal(2, builds());
        Assert.False(shelf.Alive());
        Assert.False(slot.Alive());
        Assert.NotSame(shelf, world.Find("shelf"));
        Assert.True(keeper.Alive());
        Assert.True(keeperChild.Alive());
        Assert.Same(keeper, Assert.Single(world.FindObjectsOfType<Keeper>()));
        Assert.Same(keeper, world.Services.Get<KeeperSlot>()!.Instance);
        // The new shelf's Start is counted after one more frame: one from each build.
        world.Step(WorldSteps.Frame);
        Assert.Equal(2, log.Count("shelf.Start"));
    }

    [Fact]
    public void TheReloadedCopyOfASingletonNeverRuns()
    {
        var (world, log, _) = Loaded();
        var keeper = world.FindObjectOfType<Keeper>()!;
        int updates = keeper.Updates;

        world.ReloadScene();
        world.Frames(3);

        Assert.Equal(2, log.Count("keeper.Awake"));
        Assert.Equal(1, log.Count("keeper.Start"));
        Assert.Equal(updates + 3, keeper.Updates);
        // Two updates from Loaded plus three here; the copy adds none.
        Assert.Equal(5, log.Count("keeper.Update"));
    }

    [Fact]
    public void MarkingAChildKeepsItsWholeRoot()
    {
        var world = new World();
        world.LoadScene(w =>
        {
            var root = w.CreateObject("root");
            w.CreateObject("leaf", root.Transform);
        });
        var rootObject = world.Find("root")!;
        world.DontDestroyOnLoad(world.Find("leaf")!);

        world.ReloadScene();
        world.Step(WorldSteps.Frame);

        Assert.True(rootObject.Alive());
        // One root was kept and the callback built another beside it.
        Assert.Equal(2, world.FindObjectsWithTag("Untagged").Count(o => o.Name == "root"));
    }

    [Fact]
    public void ReloadWithoutALoadedSceneFails()
    {
        var world = new World();

        Assert.Throws<InvalidOperationException>(world.ReloadScene);
    }
}
