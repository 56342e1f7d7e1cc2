using System.Numerics;
using Zindleby.Engine;
using Zindleby.Game;
using Zindleby.Game.Services;
using static SceneKit;

/// <summary>
/// The store scene, built in code. The floor runs from x -11 to 11 and z -9 (the entrance wall)
/// to 15 (the back wall, with the farm behind it). Supply stations stand along the back wall;
/// the aisles in the middle hold the shelves; the billing desk and its queue sit left of the
/// entrance; the trash bin right of it. What the player unlocks later is laid out by
/// <see cref="StoreExpansion"/>: the annex through the right wall, the farm through the back wall.
/// </summary>
public static class StoreScene
{
    public const float MinX = -11f;
    public const float MaxX = 11f;
    public const float MinZ = -9f;
    public const float MaxZ = 15f;
    public const int PlayerLayer = 7;

    /// <summary>In front of the first two shelves, so the first frame shows the stations behind them.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, 2f);
    public static readonly Vector3 TrashBinPosition = new(8.5f, 0f, -6.5f);

    /// <summary>Station positions by kind, along the back wall.</summary>
    public static readonly (string Kind, Vector3 Position)[] Stations =
    {
        ("Milk", new Vector3(-7.5f, 0f, 12.2f)),
        ("Bread", new Vector3(-2.5f, 0f, 12.2f)),
        ("Apple", new Vector3(2.5f, 0f, 12.2f)),
        ("Juice", new Vector3(7.5f, 0f, 12.2f)),
    };

    public static void Build(World w) => Build(w, Balance.Shipped);

    public static void Build(World w, Balance balance) => Build(w, withExpansion: true, balance);

    /// <summary>
    /// Without the expansion, the store is its four first sections, all open, and no unlock or helper
    /// point: the floor that small test fixtures add their own points to.
    /// </summary>
    public static void Build(World w, bool withExpansion, Balance? balance = null)
    {
        balance ??= Balance.Shipped;
        // the class-wide counters (sections unlocked, sessions) belong to this world, services or not
        ServiceRun.Begin(w);
        var templates = new Dictionary<string, Food>();
        foreach (var kind in GoodsTemplates.Kinds.Concat(GoodsTemplates.FarmKinds).Concat(SecondStore.Kinds))
        {
            templates[kind] = GoodsTemplates.Create(w, kind);
        }

        var (barrier, gate) = BuildShell(w);
        BuildFloorForWalkers(w);
        BuildLedger(w);
        var sections = new Dictionary<string, SceneObject>();
        foreach (var (kind, pos) in Stations)
        {
            sections[kind] = BuildSection(w, kind, pos, pos with { Z = ShelfRowZ }, templates[kind], null, balance);
        }
        BuildTrashBin(w, TrashBinPosition);
        var money = CustomerTemplates.Money(w);
        var box = CustomerTemplates.PackageBox(w);
        var desk = CheckoutBuilder.Build(w, box);
        EntranceBuilder.BuildDoor(w);
        EntranceBuilder.BuildSpawner(w, CustomerTemplates.Customer(w, money, balance.CustomerSpeed));
        var hud = HudBuilder.Build(w);
        DebugLogBuilder.Build(w, hud.LogCaption);
        var player = BuildPlayer(w, hud, balance);
        var deskSounds = new List<AudioSource> { desk.deskAudio! };
        if (withExpansion)
        {
            deskSounds.Add(StoreExpansion.Build(w, sections, templates, hud, barrier, gate, balance));
        }
        var guide = GuideBuilder.Build(w, CheckoutBuilder.PlayerServeSpot, CheckoutBuilder.PilePosition,
            withExpansion ? StoreExpansion.Points.Select(p => p.SrNo).ToArray() : Array.Empty<int>());
        guide.nextStorePoint = withExpansion ? StoreExpansion.NextStorePoint : 0;
        BuildCamera(w, player.Transform, barrier, gate);
        // the desk's own delivery sound goes quiet with the other effects
        AudioSetup.Build(w, hud.MusicIcon, hud.SoundIcon, deskSounds.ToArray());
        w.CreateObject("Ad Manager").AddComponent<MyAdManager>();
    }

    /// <summary>The shelves stand in one row between the stations and the entrance.</summary>
    public const float ShelfRowZ = 5.5f;

    /// <summary>Customers' shirts: none in the player's blue, so the player stands out in a crowd.</summary>
    public static readonly Rgba[] CustomerColors =
    {
        Hex(0xEB5757), Hex(0x6FCF97), Hex(0xBB6BD9), Hex(0xF2C94C), Hex(0xF78FB3), Hex(0x9B7653),
    };

    /// <summary>What customers wear on their heads: hats, or their own hair.</summary>
    public static readonly Mesh[] CustomerHats =
    {
        new("Beret", ShapeKind.Cylinder, new Vector3(0.62f, 0.1f, 0.62f), Hex(0x2D9CDB), new Vector3(0f, -0.02f, -0.02f)),
        new("Beanie", ShapeKind.Sphere, new Vector3(0.6f, 0.36f, 0.6f), Hex(0xEB5757)),
        new("Top Hat", ShapeKind.Cylinder, new Vector3(0.42f, 0.4f, 0.42f), Hex(0x333333), new Vector3(0f, 0.1f, 0f)),
        new("Cone", ShapeKind.Cone, new Vector3(0.5f, 0.45f, 0.5f), Hex(0x9B51E0), new Vector3(0f, 0.12f, 0f)),
        // hair sits back on the head, clear of the eyes
        new("Bob", ShapeKind.Sphere, new Vector3(0.64f, 0.52f, 0.62f), Hex(0x5B3A29), new Vector3(0f, -0.1f, -0.08f)),
        new("Curls", ShapeKind.Sphere, new Vector3(0.68f, 0.46f, 0.66f), Hex(0xC8642D), new Vector3(0f, -0.08f, -0.07f)),
        new("Flat Top", ShapeKind.Box, new Vector3(0.5f, 0.2f, 0.5f), Hex(0x2B2420), new Vector3(0f, -0.05f, -0.03f)),
    };

    private static void BuildLedger(World w)
    {
        var o = w.CreateObject("Game Manager");
        o.AddComponent<GameManager>(g =>
        {
            g.customerColors = CustomerColors;
            g.customerHats = CustomerHats;
        });
        o.AddComponent<GameEvents>();
    }

    /// <summary>Walkers use the store, the pavement in front, and the entrance between them.</summary>
    private static void BuildFloorForWalkers(World w)
    {
        var nav = w.Navigation;
        nav.ClearWalkable();
        nav.AddWalkable(MinX, MinZ, MaxX, MaxZ);
        // the pavement, short of the kerb
        nav.AddWalkable(-22f, StreetBuilder.KerbZ + 0.7f, 22f, MinZ - 0.4f);
        nav.AddWalkable(-2.4f, MinZ - 0.6f, 2.4f, MinZ + 0.2f);
    }

    private static (SceneObject Barrier, SceneObject Gate) BuildShell(World w)
    {
        var root = w.CreateObject("Store");
        var floor = Obj(w, "Floor", root.Transform, new Vector3(0f, 0f, (MinZ + MaxZ) / 2f));
        Shape(floor, ShapeKind.Plane, new Vector3(MaxX - MinX, 0f, MaxZ - MinZ), Palette.Floor);
        // a checker of lighter tiles down the aisles
        for (int ix = 0; ix < 11; ix++)
        {
            for (int iz = 0; iz < 12; iz++)
            {
                if ((ix + iz) % 2 == 0)
                {
                    var tile = Obj(w, "Tile", floor.Transform, new Vector3(MinX + 1f + ix * 2f, 0.005f, MinZ + 1f + iz * 2f - (MinZ + MaxZ) / 2f));
                    Shape(tile, ShapeKind.Plane, new Vector3(2f, 0f, 2f), Palette.FloorTile);
                }
            }
        }
        // far wider than any view, so the ground runs into the fog instead of ending on screen
        var lawn = Obj(w, "Lawn", root.Transform, new Vector3(0f, -0.04f, 10f));
        Shape(lawn, ShapeKind.Plane, new Vector3(320f, 0f, 240f), Palette.Grass);
        StreetBuilder.Build(w, root.Transform);

        const float h = 3f;
        const float t = 0.4f;
        SolidBox(w, "Wall Left", root.Transform, new Vector3(MinX - t / 2, h / 2, (MinZ + MaxZ) / 2), new Vector3(t, h, MaxZ - MinZ + t), Palette.Wall);
        // the right wall and the back wall each leave an opening, closed until the annex or the farm opens
        float rightLow = StoreExpansion.AnnexOpeningMinZ;
        float rightHigh = StoreExpansion.AnnexOpeningMaxZ;
        SolidBox(w, "Wall Right", root.Transform, new Vector3(MaxX + t / 2, h / 2, (MinZ - t / 2 + rightLow) / 2), new Vector3(t, h, rightLow - MinZ + t / 2), Palette.Wall);
        SolidBox(w, "Wall Right", root.Transform, new Vector3(MaxX + t / 2, h / 2, (rightHigh + MaxZ + t / 2) / 2), new Vector3(t, h, MaxZ + t / 2 - rightHigh), Palette.Wall);
        float gate = StoreExpansion.FarmGateHalfWidth;
        float backLeft = MinX - t;
        float backRight = MaxX + t;
        SolidBox(w, "Wall Back", root.Transform, new Vector3((backLeft - gate) / 2, h / 2, MaxZ + t / 2), new Vector3(-gate - backLeft, h, t), Palette.Wall);
        SolidBox(w, "Wall Back", root.Transform, new Vector3((gate + backRight) / 2, h / 2, MaxZ + t / 2), new Vector3(backRight - gate, h, t), Palette.Wall);
        // a cap on each piece of the back wall, none over the gate between them
        foreach (var (from, to) in new[] { (backLeft, -gate), (gate, backRight) })
        {
            var cap = Obj(w, "Trim Back", root.Transform, new Vector3((from + to) / 2f, h + 0.06f, MaxZ + t / 2));
            Shape(cap, ShapeKind.Box, new Vector3(to - from, 0.12f, t + 0.04f), Palette.WallTrim);
        }

        // the front is a low wall with glass above, open at the entrance
        BuildFront(w, root.Transform, MinX, MaxX, MinZ, t, h, "Zindleby");

        foreach (var (x, z) in new[] { (-10f, -8f), (10f, -8f), (-10f, 14f), (10f, 14f) })
        {
            var pot = SolidBox(w, "Plant", root.Transform, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.7f, 0.7f), Palette.Pot);
            Part(w, pot.Transform, "Leaves", ShapeKind.Sphere, new Vector3(0f, 0.85f, 0f), new Vector3(1.1f, 1.2f, 1.1f), Palette.Plant);
        }
        return StoreExpansion.BuildClosedOpenings(w, root.Transform);
    }

    /// <summary>One kind's station and shelf under a section object, which an unlock point can keep hidden.</summary>
    /// <summary>A store's glass front: a wall and glass each side of the door, its posts, and the name sign over the door that fades when the player walks behind it.</summary>
    internal static void BuildFront(World w, Transform root, float minX, float maxX, float minZ, float t, float h, string name)
    {
        const float door = 2.5f;
        float seg = (maxX - minX) / 2f - door;
        foreach (var sign in new[] { -1f, 1f })
        {
            float cx = sign * (door + seg / 2f);
            SolidBox(w, sign < 0 ? "Front Left" : "Front Right", root, new Vector3(cx, 0.45f, minZ - t / 2), new Vector3(seg, 0.9f, t), Palette.WallTrim);
            var glass = Obj(w, "Glass", root, new Vector3(cx, 1.5f, minZ - t / 2));
            Shape(glass, ShapeKind.Box, new Vector3(seg, 1.2f, 0.08f), Palette.Glass);
            SolidBox(w, "Post", root, new Vector3(sign * door, h / 2, minZ - t / 2), new Vector3(0.3f, h, t + 0.1f), Palette.Wall);
        }
        var sign3d = Obj(w, "Store Sign", root, new Vector3(0f, h + 0.6f, minZ - t / 2));
        Shape(sign3d, ShapeKind.Box, new Vector3(2 * door + 1f, 1f, 0.3f), Palette.WallTrim);
        Label(w, sign3d.Transform, name, new Vector3(0f, 0f, -0.3f), 0.7f, Palette.White);
        sign3d.AddComponent<FadeWhenBehind>(f =>
        {
            f.halfWidth = door + 1f;
            f.depth = 3.5f;
        });
    }

    public static SceneObject BuildSection(World w, string kind, Vector3 stationPos, Vector3 shelfPos, Food template, Transform? parent, Balance balance)
    {
        var section = w.CreateObject(kind + " Section", parent);
        var station = BuildStation(w, kind, stationPos, template, balance.StationRestockSeconds);
        station.Transform.SetParent(section.Transform, keepWorld: true);
        var shelf = ShelfBuilder.Build(w, kind, shelfPos, new[] { station });
        shelf.Transform.SetParent(section.Transform, keepWorld: true);
        return section;
    }

    private static FoodSpawner BuildStation(World w, string kind, Vector3 pos, Food template, float restockSeconds)
    {
        var color = GoodsTemplates.ColorOf(kind);
        var station = w.CreateObject(kind + " Station");
        station.Transform.Position = pos;
        StationDisc(station, 1.7f, color);
        var spawner = Spawner(station, template, spawnDelay: restockSeconds);
        var crate = SolidBox(w, kind + " Crates", station.Transform, new Vector3(0f, 0.6f, 1.9f), new Vector3(2.2f, 1.2f, 1.1f), Palette.Wood);
        Part(w, crate.Transform, "Slats", ShapeKind.Box, new Vector3(0f, 0.2f, -0.56f), new Vector3(2.22f, 0.12f, 0.02f), Palette.WoodDark);
        Part(w, crate.Transform, "Goods", ShapeKind.Box, new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 0.25f, 0.9f), color);
        var board = Obj(w, kind + " Board", station.Transform, new Vector3(0f, 2.3f, 1.9f));
        Shape(board, ShapeKind.Box, new Vector3(1.8f, 0.6f, 0.1f), Palette.White);
        Label(w, board.Transform, kind, new Vector3(0f, 0f, -0.1f), 0.42f, color);
        return spawner;
    }

    internal static void BuildTrashBin(World w, Vector3 pos)
    {
        var bin = w.CreateObject("Trash Bin");
        bin.Tag = "TrashBin";
        bin.Transform.Position = pos;
        Trigger(bin, new Vector3(2.4f, 2f, 2.4f), new Vector3(0f, 1f, 0f));
        var body = Obj(w, "Bin", bin.Transform, Vector3.Zero);
        Shape(body, ShapeKind.Cylinder, new Vector3(1.1f, 1.2f, 1.1f), Palette.Bin, new Vector3(0f, 0.6f, 0f));
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.0f, 1.2f, 1.0f);
            c.Center = new Vector3(0f, 0.6f, 0f);
        });
        Part(w, body.Transform, "Lid", ShapeKind.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(1.2f, 0.1f, 1.2f), Palette.Ink);
        Part(w, body.Transform, "Mark", ShapeKind.Box, new Vector3(0f, 0.65f, -0.56f), new Vector3(0.4f, 0.4f, 0.02f), Palette.White);
    }

    private static SceneObject BuildPlayer(World w, HudBuilder.Hud hud, Balance balance)
    {
        var joystick = hud.Joystick;
        var player = w.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        player.Transform.Position = PlayerStart;
        var model = Obj(w, "Model", player.Transform, Vector3.Zero);
        CharacterModel.Build(w, model.Transform, Palette.PlayerShirt, Palette.PlayerPants, Palette.Cap);
        // found at a glance behind the shelves, goods in hand included
        player.AddComponent<SilhouetteView>(v => v.Color = Palette.PlayerShirt.WithAlpha(0.55f));
        Obj(w, "FoodCollectPos", player.Transform, new Vector3(0f, 1.0f, -0.75f));

        var controller = player.AddComponent<CharacterController>(c =>
        {
            c.Radius = 0.45f;
            c.Height = 2f;
            c.Center = new Vector3(0f, 1f, 0f);
        });
        var anim = player.AddComponent<AnimationController>();
        player.AddComponent<WalkCycleView>(v => v.Parameter = PlayerController.RunParameter);
        player.AddComponent<PlayerController>(p =>
        {
            p.joystick = joystick;
            p.controller = controller;
            p.anim = anim;
            p.speed = balance.Player.Speed;
            p.gravity = -20f;
        });
        var stack = player.AddComponent<PlayerManager>(m =>
        {
            m.foodCollectPos = player.Transform.GetChild(1);
            m.maxFoodPlayerCarry = balance.Player.Capacity;
        });
        var store = player.AddComponent<Player>(p =>
        {
            p._PlayerManager = stack;
            p.playerCapacityBuyAmount = balance.PlayerCapacityPrice;
            p.playerCapaciyTest = hud.CapacityPrice;
        });
        hud.BuyCapacity.AddListener(store.IncreasePlayerCapacity);
        var count = Obj(w, "Carry Count", player.Transform, Vector3.Zero).AddComponent<BubbleView>();
        player.AddComponent<MoneyPopups>();
        player.AddComponent<CarryCount>(c =>
        {
            c.stack = stack;
            c.bubble = count;
        });
        return player;
    }

    /// <summary>How the camera sees the player: far enough up and back to see the checkout and a station's board at once.</summary>
    public const float CameraHeight = 26.5f;
    public const float CameraDistance = 15f;
    public const float CameraPitch = 58f;
    public const float CameraFieldOfView = 40f;

    /// <summary>Reference pixels the ad banner takes at the bottom of the screen.</summary>
    public const float BannerRoom = 80f;

    private static void BuildCamera(World w, Transform target, SceneObject annexBarrier, SceneObject farmGate)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Transform.Position = target.Position + new Vector3(0f, CameraHeight, -CameraDistance);
        cam.Transform.Rotation = Rotation.Euler(CameraPitch, 0f, 0f);
        cam.AddComponent<Camera>(c => c.FieldOfView = CameraFieldOfView);
        cam.AddComponent<CameraFollow>(f =>
        {
            f.camTarget = target;
            f.distance = CameraDistance;
            f.height = CameraHeight;
            f.smoothness = 0.15f;
            f.bannerRoom = BannerRoom;
            f.hudRoom = 24f;
            // the ground worth showing: the store with its walls and the pavement to the kerb, the
            // annex and the farm once open; the far edges leave room for the walls and boards standing there
            f.areas =
            [
                new CameraArea(MinX - 1.2f, StreetBuilder.KerbZ - 1.2f, MaxX + 1.2f, MaxZ + 3.5f),
                new CameraArea(StoreExpansion.AnnexMinX, StoreExpansion.AnnexMinZ - 1f, StoreExpansion.AnnexMaxX + 1.2f, StoreExpansion.AnnexMaxZ + 2.5f, annexBarrier),
                new CameraArea(StoreExpansion.FarmMinX - 1.2f, MaxZ, StoreExpansion.FarmMaxX + 1.2f, StoreExpansion.FarmMaxZ + 2.5f, farmGate),
                // the second store, framed alike while the player stands there
                new CameraArea(MinX - 1.2f + SecondStore.Offset.X, StreetBuilder.KerbZ - 1.2f, MaxX + 1.2f + SecondStore.Offset.X, MaxZ + 3.5f),
            ];
        });
    }
}
