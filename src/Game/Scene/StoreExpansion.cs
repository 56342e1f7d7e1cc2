using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;
using static SceneKit;

/// <summary>
/// How the store grows. It opens with the bread and apple sections; unlock points, cheapest first,
/// open the milk and juice sections, the helper points, the annex through the right wall (cheese,
/// then soda) and the farm gate in the back wall; once the farm is open, its eggs get a shelf of their
/// own in the store. While locked, each shows what it opens as a roped-off outline, so a player
/// sees what comes next.
/// </summary>
public static class StoreExpansion
{
    /// <summary>The opening in the right wall, between the front and the annex's shelf row.</summary>
    public const float AnnexOpeningMinZ = -0.8f;
    public const float AnnexOpeningMaxZ = 3.2f;
    public const float AnnexMinX = StoreScene.MaxX;
    public const float AnnexMaxX = 24f;
    public const float AnnexMinZ = -1.6f;
    public const float AnnexMaxZ = 14.5f;

    public const float FarmGateHalfWidth = 1.25f;
    public const float FarmMinX = -8f;
    public const float FarmMaxX = 8f;
    public const float FarmMaxZ = 25f;

    /// <summary>The sections the store opens with.</summary>
    public static readonly string[] OpenAtStart = { "Bread", "Apple" };

    /// <summary>Each unlock point: its number and what it opens, cheapest first; the prices are the balance's.</summary>
    public static readonly (int SrNo, string Opens)[] Points =
    {
        (1, "Milk"),
        (2, "Juice"),
        (3, "Helper 1"),
        (4, "Annex"),
        (5, "Soda"),
        (6, "Helper 2"),
        (7, "Farm"),
        (8, "Eggs"),
        (9, "Next store"),
    };

    /// <summary>The egg shelf stands in the open floor between the entrance and the shelf row, facing the entrance.</summary>
    public static readonly Vector3 EggShelfPosition = new(0.5f, 0f, 0.8f);
    public static readonly Vector3 EggPadPosition = new(0.5f, 0f, -2.6f);

    /// <summary>Helper points: their number and place; their prices are the balance's.</summary>
    public static readonly (int SrNo, Vector3 Position)[] HelperPoints =
    {
        (1, new Vector3(4.5f, 0f, -1.0f)),
        (2, new Vector3(4.5f, 0f, -4.6f)),
    };

    public static readonly Vector3 HelperSpawnPosition = new(6.5f, 0f, 1.2f);

    // aisles either side of each shelf wide enough for a walker to reach the stations behind
    private static readonly (string Kind, float X)[] AnnexKinds = { ("Cheese", 14.2f), ("Soda", 19.6f) };

    /// <summary>The barrier across the annex's opening and the farm gate: closed walls for a store that never grows.</summary>
    public static (SceneObject Barrier, SceneObject Gate) BuildClosedOpenings(World w, Transform parent)
    {
        var opening = SolidBox(w, "Annex Barrier", parent, new Vector3(StoreScene.MaxX + 0.2f, 0.55f, (AnnexOpeningMinZ + AnnexOpeningMaxZ) / 2f), new Vector3(0.3f, 1.1f, AnnexOpeningMaxZ - AnnexOpeningMinZ), Palette.Wood);
        Stripes(w, opening.Transform, AnnexOpeningMaxZ - AnnexOpeningMinZ);
        var gate = SolidBox(w, "Farm Gate", parent, new Vector3(0f, 0.8f, StoreScene.MaxZ + 0.2f), new Vector3(FarmGateHalfWidth * 2f, 1.6f, 0.25f), Palette.WoodDark);
        Part(w, gate.Transform, "Gate Bar", ShapeKind.Box, new Vector3(0f, 0.2f, -0.14f), new Vector3(FarmGateHalfWidth * 2f, 0.16f, 0.04f), Palette.Wood);
        return (opening, gate);
    }

    /// <summary>Lays out what the store opens; returns the second store's desk sound, for the sound switch.</summary>
    public static AudioSource Build(World w, Dictionary<string, SceneObject> sections, Dictionary<string, Food> templates, HudBuilder.Hud hud, SceneObject opening, SceneObject gate, Balance balance)
    {
        AddWalkable(w);

        Lock(w, 1, sections["Milk"], new Vector3(-7.5f, 0f, 2.0f), ShelfOutline(sections["Milk"]), balance);
        // the annex's pad stands just right of the juice pad and nearer the eye: the juice tag leans left, off its price
        Lock(w, 2, sections["Juice"], new Vector3(7.5f, 0f, 2.0f), ShelfOutline(sections["Juice"]), balance, tagSideways: -0.7f);

        var helperTemplate = HelperTemplates.Helper(w, balance.Helper.Capacity, balance.Helper.MinimumCarry, balance.Helper.Speed);
        var spawn = Obj(w, "Helper Spawn Point", null, HelperSpawnPosition).Transform;
        SceneObject HelperPoint(int i)
        {
            var (srNo, position) = HelperPoints[i];
            return HelperPointBuilder.Build(w, srNo, balance.HelperPoints[srNo], position, helperTemplate, spawn, hud.Canvas.Transform).SceneObject;
        }
        Lock(w, 3, HelperPoint(0), HelperPoints[0].Position, Array.Empty<SceneObject>(), balance);
        Lock(w, 6, HelperPoint(1), HelperPoints[1].Position, Array.Empty<SceneObject>(), balance);

        var annex = BuildAnnex(w, templates, balance, out var soda);
        var annexOutline = Outline(w, "Annex Outline", new Vector3((AnnexMinX + AnnexMaxX) / 2f + 0.2f, 0f, (AnnexMinZ + AnnexMaxZ) / 2f), new Vector2(AnnexMaxX - AnnexMinX - 0.6f, AnnexMaxZ - AnnexMinZ - 0.4f), true);
        Lock(w, 4, annex, new Vector3(9.9f, 0f, (AnnexOpeningMinZ + AnnexOpeningMaxZ) / 2f), new[] { opening, annexOutline }, balance);
        // the soda point and its outlines wait inside the annex, so they appear with it; till then the
        // annex's own outline says what is coming there
        var sodaOutline = ShelfOutline(soda);
        foreach (var o in sodaOutline)
        {
            o.Transform.SetParent(annex.Transform, keepWorld: true);
        }
        Lock(w, 5, soda, new Vector3(AnnexKinds[1].X, 0f, 2.0f), sodaOutline, balance, annex.Transform);

        var farm = BuildFarm(w);
        var nests = FarmBuilder.Build(w, farm.Transform, templates["Egg"], templates["Corn"]);
        var farmOutline = Outline(w, "Farm Outline", new Vector3(0f, 0f, (StoreScene.MaxZ + FarmMaxZ) / 2f + 0.3f), new Vector2(FarmMaxX - FarmMinX - 0.4f, FarmMaxZ - StoreScene.MaxZ - 1.2f), true);
        Lock(w, 7, farm, new Vector3(0f, 0f, 9.3f), new[] { gate, farmOutline }, balance);

        // the egg shelf's point and outline wait under the farm, so they appear with it
        var eggs = w.CreateObject("Egg Section");
        var eggShelf = ShelfBuilder.Build(w, "Egg", EggShelfPosition, nests);
        eggShelf.Transform.SetParent(eggs.Transform, keepWorld: true);
        var eggOutline = Outline(w, "Egg Outline", EggShelfPosition + new Vector3(0f, 0f, -0.1f), new Vector2(3.9f, 1.4f), false);
        eggOutline.Transform.SetParent(farm.Transform, keepWorld: true);
        Lock(w, 8, eggs, EggPadPosition, new[] { eggOutline }, balance, farm.Transform);

        var (secondStore, deskAudio) = SecondStore.Build(w, templates, hud, balance);
        Lock(w, NextStorePoint, secondStore, NextStorePadPosition, Array.Empty<SceneObject>(), balance);
        return deskAudio;
    }

    /// <summary>The number of the point that opens the second store.</summary>
    public const int NextStorePoint = 9;

    /// <summary>The last point of the first store, where its pad to the second store will stand.</summary>
    public static readonly Vector3 NextStorePadPosition = SecondStore.DoorPosition;

    /// <summary>Walkers may use the annex and the farm; their closed openings keep them out until then.</summary>
    private static void AddWalkable(World w)
    {
        w.Navigation.AddWalkable(AnnexMinX - 0.5f, AnnexOpeningMinZ, AnnexMinX + 0.5f, AnnexOpeningMaxZ);
        w.Navigation.AddWalkable(AnnexMinX + 0.4f, AnnexMinZ, AnnexMaxX, AnnexMaxZ);
        w.Navigation.AddWalkable(-FarmGateHalfWidth, StoreScene.MaxZ - 0.5f, FarmGateHalfWidth, StoreScene.MaxZ + 0.9f);
        w.Navigation.AddWalkable(FarmMinX, StoreScene.MaxZ + 0.4f, FarmMaxX, FarmMaxZ);
    }

    /// <summary>Hides <paramref name="opens"/> behind an unlock point; the stand-ins go when it opens.</summary>
    private static void Lock(World w, int srNo, SceneObject opens, Vector3 padPosition, SceneObject[] standIns, Balance balance, Transform? padParent = null, float tagSideways = 0f) =>
        Lock(w, srNo, Points.First(p => p.SrNo == srNo).Opens, balance.PriceOf(srNo), opens, padPosition, standIns, padParent, tagSideways);

    /// <summary>The same for any store's point, with its label and price given.</summary>
    internal static void Lock(World w, int srNo, string label, int price, SceneObject opens, Vector3 padPosition, SceneObject[] standIns, Transform? padParent = null, float tagSideways = 0f)
    {
        opens.SetActive(false);
        opens.AddComponent<SectionReveal>(r => r.hideWhenOpen = standIns.ToList());
        var pad = BuyPointBuilder.Build(w, srNo, price, padPosition, opens);
        BuyPointBuilder.Tag(w, pad.Transform, label, tagSideways);
        if (padParent is not null)
        {
            pad.Transform.SetParent(padParent, keepWorld: true);
        }
    }

    /// <summary>The roped-off outline of a section's shelf and station, where they will stand.</summary>
    internal static SceneObject[] ShelfOutline(SceneObject section)
    {
        var w = section.World;
        var shelf = section.GetComponentInChildren<FoodPlaceManager>()!;
        var station = section.GetComponentInChildren<FoodSpawner>()!;
        return new[]
        {
            Outline(w, shelf.shelfFoodName + " Outline", shelf.Transform.Position + new Vector3(0f, 0f, -0.1f), new Vector2(3.9f, 1.4f), false),
            Outline(w, station.food.foodName + " Station Outline", station.Transform.Position + new Vector3(0f, 0f, 0.9f), new Vector2(2.4f, 2.9f), false),
        };
    }

    private static SceneObject Outline(World w, string name, Vector3 centre, Vector2 size, bool grass) => LockedOutline.Build(w, name, centre, size, grass);

    /// <summary>Warning stripes across a barrier that runs along z.</summary>
    private static void Stripes(World w, Transform barrier, float length)
    {
        int n = (int)(length / 0.8f);
        for (int i = 0; i < n; i++)
        {
            float z = -length / 2f + 0.4f + i * 0.8f;
            Part(w, barrier, "Stripe", ShapeKind.Box, new Vector3(0f, 0.1f, z), new Vector3(0.32f, 0.9f, 0.3f), Hex(0xF2C94C));
        }
    }

    /// <summary>The annex: its floor, walls and the cheese and soda sections; soda is an unlock of its own.</summary>
    private static SceneObject BuildAnnex(World w, Dictionary<string, Food> templates, Balance balance, out SceneObject soda)
    {
        var annex = w.CreateObject("Annex");
        var floor = Obj(w, "Annex Floor", annex.Transform, new Vector3((AnnexMinX + AnnexMaxX) / 2f, 0.002f, (AnnexMinZ + AnnexMaxZ) / 2f));
        Shape(floor, ShapeKind.Plane, new Vector3(AnnexMaxX - AnnexMinX, 0f, AnnexMaxZ - AnnexMinZ), Palette.FloorTile);
        const float h = 3f;
        const float t = 0.4f;
        float cx = (AnnexMinX + AnnexMaxX) / 2f;
        float cz = (AnnexMinZ + AnnexMaxZ) / 2f;
        SolidBox(w, "Annex Wall", annex.Transform, new Vector3(AnnexMaxX + t / 2f, h / 2f, cz), new Vector3(t, h, AnnexMaxZ - AnnexMinZ + 2 * t), Palette.Wall);
        SolidBox(w, "Annex Wall", annex.Transform, new Vector3(cx + t / 2f, h / 2f, AnnexMaxZ + t / 2f), new Vector3(AnnexMaxX - AnnexMinX + t, h, t), Palette.Wall);
        SolidBox(w, "Annex Wall", annex.Transform, new Vector3(cx + t / 2f, 0.45f, AnnexMinZ - t / 2f), new Vector3(AnnexMaxX - AnnexMinX + t, 0.9f, t), Palette.WallTrim);
        var sign = Obj(w, "Annex Sign", annex.Transform, new Vector3(cx, h + 0.5f, AnnexMaxZ + t / 2f));
        Shape(sign, ShapeKind.Box, new Vector3(4f, 0.9f, 0.3f), Palette.WallTrim);
        Label(w, sign.Transform, "Deli & Drinks", new Vector3(0f, 0f, -0.3f), 0.55f, Palette.White);

        SceneObject? last = null;
        foreach (var (kind, x) in AnnexKinds)
        {
            last = StoreScene.BuildSection(w, kind, new Vector3(x, 0f, 11.6f), new Vector3(x, 0f, StoreScene.ShelfRowZ), templates[kind], annex.Transform, balance);
        }
        soda = last!;
        return annex;
    }

    /// <summary>The fenced farm area behind the back wall: its ground, fence, sign and barn.</summary>
    private static SceneObject BuildFarm(World w)
    {
        var farm = w.CreateObject("Farm");
        float z0 = StoreScene.MaxZ + 0.4f;
        var yard = Obj(w, "Farm Yard", farm.Transform, new Vector3(0f, 0.004f, (z0 + FarmMaxZ) / 2f));
        Shape(yard, ShapeKind.Plane, new Vector3(FarmMaxX - FarmMinX, 0f, FarmMaxZ - z0), Hex(0xC9A66B));
        var wood = Palette.Wood;
        float depth = FarmMaxZ - z0;
        SolidBox(w, "Fence", farm.Transform, new Vector3(FarmMinX - 0.1f, 0.5f, (z0 + FarmMaxZ) / 2f), new Vector3(0.2f, 1f, depth), wood);
        SolidBox(w, "Fence", farm.Transform, new Vector3(FarmMaxX + 0.1f, 0.5f, (z0 + FarmMaxZ) / 2f), new Vector3(0.2f, 1f, depth), wood);
        SolidBox(w, "Fence", farm.Transform, new Vector3(0f, 0.5f, FarmMaxZ + 0.1f), new Vector3(FarmMaxX - FarmMinX + 0.4f, 1f, 0.2f), wood);
        for (float x = FarmMinX; x <= FarmMaxX + 0.01f; x += 2f)
        {
            Part(w, farm.Transform, "Fence Post", ShapeKind.Box, new Vector3(x, 0.65f, FarmMaxZ + 0.1f), new Vector3(0.3f, 1.3f, 0.3f), Palette.WoodDark);
        }
        var sign = Obj(w, "Farm Sign", farm.Transform, new Vector3(0f, 2.2f, FarmMaxZ + 0.1f));
        Shape(sign, ShapeKind.Box, new Vector3(2.6f, 0.8f, 0.2f), Palette.WoodDark);
        Label(w, sign.Transform, "Farm", new Vector3(0f, 0f, -0.2f), 0.5f, Palette.White);
        var barn = SolidBox(w, "Barn", farm.Transform, new Vector3(6f, 1.2f, FarmMaxZ - 2.2f), new Vector3(3f, 2.4f, 3f), Hex(0xB23A3A));
        Part(w, barn.Transform, "Roof", ShapeKind.Box, new Vector3(0f, 1.35f, 0f), new Vector3(3.3f, 0.3f, 3.3f), Palette.Ink);
        return farm;
    }
}
