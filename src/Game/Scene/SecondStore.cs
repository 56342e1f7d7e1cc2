using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;
using static SceneKit;

/// <summary>
/// The second store, for the late game: the first store's last unlock point ("Next store") opens it.
/// It stands in the same world, far west of the first, built from the same parts (desk, queue and
/// cashier, entrance and customers, sections, unlock and helper points, trash bin) at the first
/// store's own places and then moved over as a whole, so its layout is the first store's frame
/// shifted by <see cref="Offset"/>. A pad in each store takes the player to the other.
/// </summary>
public static class SecondStore
{
    /// <summary>From a place of the first store's frame to the same place in the second store.</summary>
    public static readonly Vector3 Offset = new(-60f, 0f, 0f);

    /// <summary>The goods the first store does not sell, in the order their sections stand.</summary>
    public static readonly string[] Kinds = { "Rice", "Fish", "Tea" };

    /// <summary>The section the store opens with.</summary>
    public const string OpenAtStart = "Rice";

    /// <summary>Unlock points from 101, so no key of the first store's points is ever one of theirs.</summary>
    public static readonly (int SrNo, string Opens)[] Points =
    {
        (101, "Helper 3"),
        (102, "Fish"),
        (103, "Tea"),
        (104, "Helper 4"),
    };

    /// <summary>Helper points from 3, in the first store's frame.</summary>
    public static readonly (int SrNo, Vector3 Position)[] HelperPoints =
    {
        (3, new Vector3(4.5f, 0f, -1.0f)),
        (4, new Vector3(4.5f, 0f, -4.6f)),
    };

    /// <summary>The unlock point in front of each helper point.</summary>
    private static readonly int[] HelperLocks = { 101, 104 };

    /// <summary>The travel pad's place in each store's own frame, right of the entrance, and the spot beside it where a traveller comes out.</summary>
    public static readonly Vector3 DoorPosition = new(8.5f, 0f, -2.8f);
    public static readonly Vector3 ArrivalPosition = new(6.5f, 0f, -2.8f);

    private static readonly float[] SectionX = { -7.5f, 0f, 7.5f };

    /// <summary>
    /// The second store and the first store's pad to it, under one hidden object for the "Next
    /// store" point to open; returns it and the desk's sound for the sound switch.
    /// </summary>
    public static (SceneObject Opens, AudioSource DeskAudio) Build(World w, Dictionary<string, Food> templates, HudBuilder.Hud hud, Balance balance)
    {
        var opens = w.CreateObject("Second Store");
        AddWalkable(w);
        int first = w.Objects.Count;

        BuildShell(w);
        var sections = new Dictionary<string, SceneObject>();
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            var station = new Vector3(SectionX[i], 0f, 12.2f);
            sections[kind] = StoreScene.BuildSection(w, kind, station, station with { Z = StoreScene.ShelfRowZ }, templates[kind], null, balance);
        }
        StoreScene.BuildTrashBin(w, StoreScene.TrashBinPosition);
        var firstSpawner = w.FindObjectOfType<CustomerSpawner>();
        var desk = CheckoutBuilder.Build(w, CustomerTemplates.PackageBox(w));
        EntranceBuilder.BuildDoor(w);
        var customer = firstSpawner?.customerPrefab ?? CustomerTemplates.Customer(w, CustomerTemplates.Money(w), balance.CustomerSpeed);
        // a busier street than the first store's: two customers a shelf
        EntranceBuilder.BuildSpawner(w, customer).customersPerShelf = 2;

        StoreExpansion.Lock(w, 102, "Fish", balance.PriceOf(102), sections["Fish"], new Vector3(SectionX[1], 0f, 2.0f), StoreExpansion.ShelfOutline(sections["Fish"]));
        StoreExpansion.Lock(w, 103, "Tea", balance.PriceOf(103), sections["Tea"], new Vector3(SectionX[2], 0f, 2.0f), StoreExpansion.ShelfOutline(sections["Tea"]));
        var helperTemplate = HelperTemplates.Helper(w, balance.Helper.Capacity, balance.Helper.MinimumCarry, balance.Helper.Speed);
        // hired here, a helper starts as good as the first store's helpers became
        helperTemplate.AddComponent<TrainedHelper>();
        var spawn = Obj(w, "Helper Spawn Point", null, StoreExpansion.HelperSpawnPosition).Transform;
        foreach (var ((srNo, position), lockedBy) in HelperPoints.Zip(HelperLocks))
        {
            var point = HelperPointBuilder.Build(w, srNo, balance.HelperPoints[srNo], position, helperTemplate, spawn, hud.Canvas.Transform).SceneObject;
            StoreExpansion.Lock(w, lockedBy, "Helper", balance.PriceOf(lockedBy), point, position, Array.Empty<SceneObject>());
        }
        var back = BuildDoor(w, Stores.First, ArrivalPosition, "To Store 1");

        // everything made above stands in the first store's frame: move it over as one
        var root = w.CreateObject("Store 2", opens.Transform);
        for (int i = first; i < w.Objects.Count; i++)
        {
            var o = w.Objects[i];
            if (o != root && !o.IsTemplate && o.Transform.Parent is null)
            {
                o.Transform.SetParent(root.Transform, keepWorld: true);
            }
        }
        root.Transform.Position = Offset;

        // the first store's pad to this one, and the arrival spot beside it
        var there = BuildDoor(w, Stores.Second, ArrivalPosition + Offset, "To Store 2");
        there.Transform.SetParent(opens.Transform, keepWorld: true);
        there.Transform.Position = DoorPosition;
        back.Transform.Position = DoorPosition + Offset;
        there.GetComponent<StoreDoor>()!.arrival.Position = ArrivalPosition + Offset;
        back.GetComponent<StoreDoor>()!.arrival.Position = ArrivalPosition;
        return (opens, desk.deskAudio!);
    }

    /// <summary>A travel pad: a blue square with the way it goes written on it.</summary>
    private static SceneObject BuildDoor(World w, int toStore, Vector3 arrival, string label)
    {
        var pad = w.CreateObject("Store Door " + toStore);
        pad.Transform.Position = DoorPosition;
        Trigger(pad, BuyPointBuilder.TriggerSize, new Vector3(0f, BuyPointBuilder.TriggerSize.Y / 2f, 0f));
        var border = Obj(w, "Border", pad.Transform, new Vector3(0f, 0.02f, 0f));
        Shape(border, ShapeKind.Plane, new Vector3(BuyPointBuilder.PadSize, 0f, BuyPointBuilder.PadSize), Palette.White);
        var fill = Obj(w, "Fill", pad.Transform, new Vector3(0f, 0.035f, 0f));
        float inner = BuyPointBuilder.PadSize - 2f * BuyPointBuilder.BorderWidth;
        Shape(fill, ShapeKind.Plane, new Vector3(inner, 0f, inner), Hex(0x2D9CDB));
        Label(w, pad.Transform, label, new Vector3(0f, 0.3f, 0f), 0.42f, Palette.White);
        var spot = Obj(w, "Arrival", null, arrival);
        spot.Transform.SetParent(pad.Transform, keepWorld: true);
        pad.AddComponent<StoreDoor>(d =>
        {
            d.toStore = toStore;
            d.arrival = spot.Transform;
        });
        return pad;
    }

    /// <summary>The floor under the second store, its pavement and the entrance between them, in the world's frame.</summary>
    private static void AddWalkable(World w)
    {
        var o = Offset;
        var nav = w.Navigation;
        nav.AddWalkable(StoreScene.MinX + o.X, StoreScene.MinZ, StoreScene.MaxX + o.X, StoreScene.MaxZ);
        nav.AddWalkable(-22f + o.X, StreetBuilder.KerbZ + 0.7f, 22f + o.X, StoreScene.MinZ - 0.4f);
        nav.AddWalkable(-2.4f + o.X, StoreScene.MinZ - 0.6f, 2.4f + o.X, StoreScene.MinZ + 0.2f);
    }

    /// <summary>Floor, walls and the bounds of its pavement: the first store's shell without its openings.</summary>
    private static void BuildShell(World w)
    {
        var root = w.CreateObject("Store 2 Shell");
        const float minX = StoreScene.MinX;
        const float maxX = StoreScene.MaxX;
        const float minZ = StoreScene.MinZ;
        const float maxZ = StoreScene.MaxZ;
        // the lawn, the road and its pavement run on from the first store's street
        var floor = Obj(w, "Floor", root.Transform, new Vector3(0f, 0f, (minZ + maxZ) / 2f));
        Shape(floor, ShapeKind.Plane, new Vector3(maxX - minX, 0f, maxZ - minZ), Palette.FloorTile);

        const float h = 3f;
        const float t = 0.4f;
        SolidBox(w, "Wall Left", root.Transform, new Vector3(minX - t / 2, h / 2, (minZ + maxZ) / 2), new Vector3(t, h, maxZ - minZ + t), Palette.Wall);
        SolidBox(w, "Wall Right", root.Transform, new Vector3(maxX + t / 2, h / 2, (minZ + maxZ) / 2), new Vector3(t, h, maxZ - minZ + t), Palette.Wall);
        SolidBox(w, "Wall Back", root.Transform, new Vector3(0f, h / 2, maxZ + t / 2), new Vector3(maxX - minX + 2 * t, h, t), Palette.Wall);
        StoreScene.BuildFront(w, root.Transform, minX, maxX, minZ, t, h, "Zindleby 2");

        // the player keeps to the store and its pavement: a rail along the kerb and across each end,
        // a hedge from each front corner; clear of the walkers' floor
        const float end = 22.4f;
        const float kerb = StreetBuilder.KerbZ - 0.2f;
        const float hedgeZ = minZ + 0.5f;
        SolidBox(w, "Rail", root.Transform, new Vector3(0f, 0.5f, kerb), new Vector3(2f * end, 1f, 0.12f), Palette.Metal);
        foreach (var sign in new[] { -1f, 1f })
        {
            SolidBox(w, "Rail", root.Transform, new Vector3(sign * end, 0.5f, (kerb + hedgeZ) / 2f), new Vector3(0.12f, 1f, hedgeZ - kerb), Palette.Metal);
            SolidBox(w, "Hedge", root.Transform, new Vector3(sign * (maxX + 0.4f + end) / 2f, 0.4f, hedgeZ), new Vector3(end - maxX - 0.4f, 0.8f, 0.7f), Palette.Plant);
        }
    }
}
