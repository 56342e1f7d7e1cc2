using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Expansion;

/// <summary>
/// A small floor: a row of real shelves, each with its own station behind it (an item waiting there
/// or not), a trash bin, and a helper made from the real template once the test asks for it.
/// </summary>
public sealed class HelperFixture
{
    public const float ShelfZ = 5.5f;
    public const float StationZ = 11f;
    public static readonly Vector3 HelperStart = new(0f, 0f, -2f);
    public static readonly Vector3 BinPosition = new(8f, 0f, -4f);

    private readonly SceneObject _helperTemplate = null!;

    /// <summary>One shelf per entry, left to right: its kind and whether its station has an item ready.</summary>
    public HelperFixture(params (string Kind, bool Ready)[] shelves)
        : this(null, 3, 5, shelves)
    {
    }

    public HelperFixture(PersistentStore? store, int minimum, int capacity, params (string Kind, bool Ready)[] shelves)
    {
        Game = new TestGame(store: store);
        var built = new List<(FoodPlaceManager, FoodSpawner)>();
        SceneObject template = null!;
        Game.World.LoadScene(w =>
        {
            w.Navigation.AddWalkable(-12f, -8f, 12f, 14f);
            AudioSetup.Build(w);
            var templates = new Dictionary<string, Food>();
            for (int i = 0; i < shelves.Length; i++)
            {
                var kind = shelves[i].Kind;
                if (!templates.TryGetValue(kind, out var food))
                {
                    food = GoodsTemplates.Create(w, kind);
                    templates[kind] = food;
                }
                float x = -6f + i * 6f;
                var s = w.CreateObject(kind + " Station");
                s.Transform.Position = new Vector3(x, 0f, StationZ);
                var station = s.AddComponent<FoodSpawner>(f =>
                {
                    f.food = food;
                    f.spawnAtStart = false;
                });
                var shelf = ShelfBuilder.Build(w, kind, new Vector3(x, 0f, ShelfZ), new[] { station });
                built.Add((shelf, station));
            }
            var bin = w.CreateObject("Trash Bin");
            bin.Tag = "TrashBin";
            bin.Transform.Position = BinPosition;
            SceneKit.Trigger(bin, new Vector3(2.4f, 2f, 2.4f), new Vector3(0f, 1f, 0f));
            template = HelperTemplates.Helper(w, maxFoodPlayerCarry: capacity, minimumFoodPlayerCarry: minimum);
        });
        _helperTemplate = template;
        Shelves = built.Select(b => b.Item1).ToList();
        Stations = built.Select(b => b.Item2).ToList();
        for (int i = 0; i < shelves.Length; i++)
        {
            if (shelves[i].Ready)
            {
                Stations[i].Spawn();
            }
        }
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public List<FoodPlaceManager> Shelves { get; }

    public List<FoodSpawner> Stations { get; }

    public Helper? Helper { get; private set; }

    public PlayerManager Stack => Helper!._PlayerManager;

    /// <summary>Creates the helper where a helper point would, and runs its first frame.</summary>
    /// <summary>A helper from the template, as helper point <paramref name="srNo"/> makes it, after its first frame.</summary>
    public Helper Hire(Vector3? at = null, int srNo = 1)
    {
        Helper = World.Instantiate(_helperTemplate, at ?? HelperStart, Quaternion.Identity).GetComponent<Helper>()!;
        Helper.srNo = srNo;
        Step();
        return Helper;
    }

    /// <summary>Puts <paramref name="count"/> items on the shelf as if stocked earlier.</summary>
    public void Fill(FoodPlaceManager shelf, int count)
    {
        var template = Stations[Shelves.IndexOf(shelf)].food;
        for (int i = 0; i < count; i++)
        {
            var item = World.Instantiate(template, shelf.shelfTopTransform.Position, Quaternion.Identity).GetComponent<Food>()!;
            item.goToPlayer = false;
            item.goToCustomer = true;
            item.Transform.SetParent(shelf.Transform, keepWorld: true);
            shelf.collectedFoods.Add(item);
            shelf.MoveShelfTopTransform();
        }
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(0.02f);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds, or fails after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 30, string what = "the condition")
    {
        double start = World.Time.Now;
        while (!condition())
        {
            Assert.True(World.Time.Now - start < maxSeconds, $"timed out waiting for {what}");
            World.Step(0.02f);
        }
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
