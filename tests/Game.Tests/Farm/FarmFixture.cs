using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game.Tests.Support;

namespace Zindleby.Game.Tests.Farm;

/// <summary>
/// The farm's real pieces on a bare yard: troughs in a row, each with its chicken and two nests,
/// the corn station (or none) and the farmer's stand; the farmer only when the test asks.
/// </summary>
public sealed class FarmFixture
{
    private Transform _yard = null!;

    public FarmFixture(int troughs = 1, bool cornStation = true, int capacity = FarmBuilder.TroughCapacity)
    {
        Game = new TestGame();
        Game.World.LoadScene(w =>
        {
            w.Navigation.AddWalkable(-8f, 15.4f, 8f, 25f);
            AudioSetup.Build(w);
            _yard = w.CreateObject("Yard").Transform;
            Egg = GoodsTemplates.Create(w, "Egg");
            Corn = GoodsTemplates.Create(w, "Corn");
            CornStation = cornStation ? FarmBuilder.BuildCornStation(w, _yard, Corn) : null;
            for (int i = 0; i < troughs; i++)
            {
                float x = FarmBuilder.ChickenX[i];
                var nests = new[]
                {
                    FarmBuilder.BuildNest(w, _yard, Egg, new Vector3(x - 0.75f, 0f, FarmBuilder.NestZ)),
                    FarmBuilder.BuildNest(w, _yard, Egg, new Vector3(x + 0.75f, 0f, FarmBuilder.NestZ)),
                };
                var tray = FarmBuilder.BuildTrough(w, _yard, i, new Vector3(x, 0f, FarmBuilder.TroughZ), CornStation, capacity);
                Trays.Add(tray);
                Chickens.Add(FarmBuilder.BuildChicken(w, _yard, i, new Vector3(x, 0f, FarmBuilder.ChickenZ), tray, nests));
            }
            SceneKit.Obj(w, "StandPos", _yard, FarmBuilder.StandPosition);
        });
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public Food Egg { get; private set; } = null!;

    public Food Corn { get; private set; } = null!;

    public FoodSpawner? CornStation { get; private set; }

    public List<FoodPlaceManager> Trays { get; } = new();

    public List<Chicken> Chickens { get; } = new();

    /// <summary>The farmer at its stand; it makes its first search in its first frame.</summary>
    public Farmer AddFarmer() => FarmBuilder.BuildFarmer(World, _yard);

    /// <summary>Puts <paramref name="count"/> corn in the tray as if stocked earlier.</summary>
    public void Fill(FoodPlaceManager tray, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var item = World.Instantiate(Corn.SceneObject, tray.shelfTopTransform.Position, Quaternion.Identity).GetComponent<Food>()!;
            item.goToPlayer = false;
            item.goToCustomer = true;
            item.Transform.SetParent(tray.Transform, keepWorld: true);
            tray.collectedFoods.Add(item);
            tray.MoveShelfTopTransform();
        }
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Step(float seconds)
    {
        int frames = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            World.Step(0.02f);
        }
    }

    public void Until(Func<bool> condition, double maxSeconds, string what)
    {
        double start = World.Time.Now;
        while (!condition())
        {
            Assert.True(World.Time.Now - start < maxSeconds, $"timed out waiting for {what}");
            World.Step(0.02f);
        }
    }
}
