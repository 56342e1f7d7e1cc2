using System.Numerics;
using Zindleby.Engine;
using static SceneKit;
using static StreetProps;

/// <summary>
/// The world outside the store. The camera trails the player from the street side and sees only a
/// few metres past the front wall, so the pavement is narrow and the road starts right behind it:
/// walkers on the pavement's middle line, furniture against the store front and at the pavement's
/// ends (solid, so walkers go round it), lamps at the kerb, parked cars in the lane beside it, and
/// beds, bushes and benches on the lawns either side of the store. A railing along the kerb and
/// across the pavement's ends, and hedges to the store's corners, keep the player on the pavement;
/// the road and the pavements run on past any view, the neighbours' buildings past the railing.
/// </summary>
public static class StreetBuilder
{
    /// <summary>The pavement's far edge: the kerb.</summary>
    public const float KerbZ = StoreScene.MinZ - 3.3f;

    /// <summary>Where customers walk along the pavement, to the door and away from it.</summary>
    public const float WalkZ = StoreScene.MinZ - 1.8f;

    public const float RoadWidth = 8f;
    public const float RoadZ = KerbZ - 0.15f - RoadWidth / 2f;

    /// <summary>The front of the store's glass wall, where its furniture stands.</summary>
    private const float FrontZ = StoreScene.MinZ - 0.4f;

    private static readonly Rgba Marking = Hex(0xF4F4F0);
    private static readonly Rgba Kerb = Hex(0xA7ADB3);
    private static readonly Rgba Joint = Hex(0xB3B8BD);

    public static void Build(World w, Transform parent)
    {
        var street = w.CreateObject("Street", parent);
        var s = street.Transform;
        float pavement = FrontZ - KerbZ;
        Part(w, s, "Sidewalk", ShapeKind.Plane, new Vector3(0f, -0.02f, FrontZ - pavement / 2f), new Vector3(Reach, 0f, pavement + 0.4f), Palette.Sidewalk);
        // slab joints: a line every 2.4 m across, two along
        for (float x = -48f; x <= 48f; x += 2.4f)
        {
            Part(w, s, "Joint", ShapeKind.Plane, new Vector3(x, -0.012f, FrontZ - pavement / 2f), new Vector3(0.05f, 0f, pavement), Joint);
        }
        foreach (var z in new[] { FrontZ - pavement / 3f, FrontZ - 2f * pavement / 3f })
        {
            Part(w, s, "Joint", ShapeKind.Plane, new Vector3(0f, -0.012f, z), new Vector3(Reach, 0f, 0.05f), Joint);
        }
        Part(w, s, "Kerb", ShapeKind.Box, new Vector3(0f, 0.04f, KerbZ), new Vector3(Reach, 0.12f, 0.3f), Kerb);

        Part(w, s, "Road", ShapeKind.Plane, new Vector3(0f, -0.03f, RoadZ), new Vector3(Reach, 0f, RoadWidth), Palette.Street);
        for (float x = -64f; x <= 64f; x += 4f)
        {
            Part(w, s, "Marking", ShapeKind.Plane, new Vector3(x, -0.02f, RoadZ), new Vector3(2f, 0f, 0.2f), Marking);
        }
        // the parking lane along the near kerb, its bays marked
        float lane = KerbZ - 1.3f;
        Part(w, s, "Lane Line", ShapeKind.Plane, new Vector3(0f, -0.02f, lane - 1.1f), new Vector3(Reach, 0f, 0.12f), Marking);
        foreach (var (x, paint) in new[] { (-15f, 0xE94F37u), (-6.5f, 0x3F88C5u), (6f, 0xF2C94Cu), (17f, 0x6FCF97u) })
        {
            Car(w, s, new Vector3(x, 0f, lane), Hex(paint));
        }
        // the far side: a second kerb and pavement with its trees
        float farKerb = KerbZ - 0.3f - RoadWidth;
        Part(w, s, "Kerb", ShapeKind.Box, new Vector3(0f, 0.04f, farKerb), new Vector3(Reach, 0.12f, 0.3f), Kerb);
        Part(w, s, "Far Sidewalk", ShapeKind.Plane, new Vector3(0f, -0.02f, farKerb - 2.5f), new Vector3(Reach, 0f, 5f), Palette.Sidewalk);
        for (float x = -48f; x <= 48f; x += 8f)
        {
            Tree(w, s, new Vector3(x, 0f, farKerb - 1.6f), 1.1f);
        }

        // at the kerb, clear of the walkers' line
        foreach (float x in new[] { -19f, -10.5f, -1.5f, 10.5f, 21f })
        {
            Lamp(w, s, new Vector3(x, 0f, KerbZ + 0.35f));
        }
        // against the store front, either side of the door
        foreach (var x in new[] { -4.6f, -8.6f, 4.6f })
        {
            Planter(w, s, new Vector3(x, 0f, FrontZ - 0.3f), 3);
        }
        Bench(w, s, new Vector3(7.2f, 0f, FrontZ - 0.32f));
        Bin(w, s, new Vector3(-6.6f, 0f, FrontZ - 0.32f));
        // past where customers come and go: the bus stop and the bikes
        BusStop(w, s, new Vector3(15f, 0f, FrontZ - 1.2f));
        foreach (var (x, paint) in new[] { (19.2f, 0x2F80EDu), (20.2f, 0xEB5757u), (21.2f, 0x27AE60u) })
        {
            Bike(w, s, new Vector3(x, 0f, FrontZ - 0.6f), Hex(paint));
        }
        Bin(w, s, new Vector3(12.4f, 0f, FrontZ - 0.4f));
        Bench(w, s, new Vector3(-21f, 0f, FrontZ - 0.4f));
        Bin(w, s, new Vector3(-23f, 0f, FrontZ - 0.4f));

        BuildLawns(w, s);
        BuildBounds(w, s);
        BuildNeighbours(w, s);
    }

    /// <summary>Where the pavement the player may use ends, either side of the store.</summary>
    public const float PavementEndX = 25f;

    /// <summary>
    /// The player keeps to the store and its pavement: a railing along the kerb and across each end of
    /// the pavement, a hedge from each corner of the store's front to the railing. All of it stands clear
    /// of the walkers' floor, so their paths stay as they were.
    /// </summary>
    private static void BuildBounds(World w, Transform s)
    {
        Railing(w, s, new Vector3(-PavementEndX, 0f, KerbZ), new Vector3(PavementEndX, 0f, KerbZ));
        const float hedgeZ = StoreScene.MinZ + 0.5f;
        const float corner = StoreScene.MaxX + 0.4f;
        foreach (var sign in new[] { -1f, 1f })
        {
            Railing(w, s, new Vector3(sign * PavementEndX, 0f, KerbZ), new Vector3(sign * PavementEndX, 0f, hedgeZ));
            Hedge(w, s, new Vector3(sign * (corner + PavementEndX) / 2f, 0f, hedgeZ), new Vector3(PavementEndX - corner, 0.8f, 0.7f));
        }
    }

    /// <summary>The next buildings along the street, past the ends of the pavement.</summary>
    private static void BuildNeighbours(World w, Transform s)
    {
        const float front = StoreScene.MinZ + 0.2f;
        Building(w, s, new Vector3(31.5f, 0f, front), new Vector3(8f, 5.5f, 10f), Hex(0xE8C9A0), Hex(0x9A5B47));
        Building(w, s, new Vector3(41f, 0f, front), new Vector3(9f, 8f, 11f), Hex(0xB9D3E0), Hex(0x4F6D7A));
        Building(w, s, new Vector3(-31.5f, 0f, front), new Vector3(8f, 7f, 10f), Hex(0xF0DDB8), Hex(0x6B4A33));
        Building(w, s, new Vector3(-41f, 0f, front), new Vector3(9f, 5f, 11f), Hex(0xD9B8C4), Hex(0x7A4E63));
    }

    /// <summary>How far the road and pavements run either way: past what any view of the store shows.</summary>
    private const float Reach = 320f;

    /// <summary>Beside the store: a hedge along each side wall, beds, bushes, benches and trees.</summary>
    private static void BuildLawns(World w, Transform s)
    {
        const float side = StoreScene.MaxX + 1.1f;
        Part(w, s, "Hedge", ShapeKind.Box, new Vector3(-side, 0.4f, 3f), new Vector3(0.8f, 0.8f, 22f), Crown);
        Part(w, s, "Hedge", ShapeKind.Box, new Vector3(side, 0.4f, (StoreScene.MinZ + StoreExpansion.AnnexMinZ) / 2f - 0.4f), new Vector3(0.8f, 0.8f, StoreExpansion.AnnexMinZ - StoreScene.MinZ - 1.6f), Crown);
        FlowerBed(w, s, new Vector3(-14.5f, 0f, -7.5f), new Vector2(3.6f, 1f));
        FlowerBed(w, s, new Vector3(15.5f, 0f, -7.2f), new Vector2(4.2f, 1f));
        FlowerBed(w, s, new Vector3(-14.5f, 0f, 7f), new Vector2(3f, 1f));
        foreach (var (x, z, scale) in new[] { (-16.5f, -4.5f, 1.2f), (-14.2f, -1f, 1f), (-17f, 3.5f, 1.3f), (-14.5f, 11.5f, 1.1f), (19.5f, -4.2f, 1.1f), (26.5f, 2f, 1.2f), (27f, 9f, 1f), (-12f, 22f, 1.2f), (12f, 24f, 1f) })
        {
            Tree(w, s, new Vector3(x, 0f, z), scale);
        }
        foreach (var (x, z) in new[] { (-13.2f, -4f), (-13.3f, 2.2f), (-16f, 9f), (13.4f, -4f), (22.5f, -6.8f), (-20f, -6f) })
        {
            Bush(w, s, new Vector3(x, 0f, z), 1f);
        }
        Bench(w, s, new Vector3(-15f, 0f, 1.4f));
        Bench(w, s, new Vector3(16.5f, 0f, -4.4f));
    }
}
