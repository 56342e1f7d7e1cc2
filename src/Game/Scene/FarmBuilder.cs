using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// The chickens and the farmer in the fenced yard behind the store. The chickens stand between one
/// row of nests (the egg stations, toward the gate) and their troughs (toward the back); the farmer
/// works the lane along the back fence, between the corn crib in the far left corner and the
/// troughs, well away from the nests, so it never walks through an egg, and behind the troughs'
/// volumes, so it meets only the one it is bound for.
/// </summary>
public static class FarmBuilder
{
    public const int TroughCapacity = 6;
    public const int FarmerCapacity = 4;
    public const float NestZ = 17.6f;
    public const int NestsPerChicken = 2;

    /// <summary>
    /// The nests stand in one row in front of the chickens, this far apart: a walker standing at one
    /// (its stopping distance off) reaches the eggs of its neighbours, a goods item's volume and the
    /// walker's capsule together reaching 0.9 across.
    /// </summary>
    public const float NestSpacing = 0.7f;
    public const float NestWidth = 0.66f;
    public const float NestRowX = -0.5f;
    public const float ChickenZ = 19.7f;
    /// <summary>
    /// The trough's volume runs from 0.9 before this line to 1.9 past it, z 19.9 to 22.7, so it
    /// begins just behind the chicken at 19.7. Moving either constant by more than 0.2 toward the
    /// other puts the chicken's spot inside it.
    /// </summary>
    public const float TroughZ = 20.8f;

    public static readonly float[] ChickenX = { -4.5f, -0.5f, 3.5f };
    public static readonly Vector3 CornStation = new(-6.2f, 0f, 24.2f);
    public static readonly Vector3 StandPosition = new(-3.2f, 0f, 24.2f);

    public static readonly Rgba Feathers = Hex(0xFAF7F0);
    public static readonly Rgba Comb = Hex(0xD7263D);
    public static readonly Rgba Beak = Hex(0xF29E4C);
    public static readonly Rgba Straw = Hex(0xE3C16F);
    public static readonly Rgba Overalls = Hex(0x3D6CB9);
    public static readonly Rgba Plaid = Hex(0xC0392B);

    /// <summary>
    /// Builds the farm's working parts under <paramref name="farm"/>; returns the egg stations in the
    /// order a fetcher should look at them.
    /// </summary>
    public static FoodSpawner[] Build(World w, Transform farm, Food egg, Food corn)
    {
        var cornStation = BuildCornStation(w, farm, corn);
        var row = new FoodSpawner[ChickenX.Length * NestsPerChicken];
        for (int j = 0; j < row.Length; j++)
        {
            row[j] = BuildNest(w, farm, egg, new Vector3(NestRowX + (j - (row.Length - 1) / 2f) * NestSpacing, 0f, NestZ), NestWidth);
        }
        for (int i = 0; i < ChickenX.Length; i++)
        {
            float x = ChickenX[i];
            // a chicken's k-th nest is the row's nest at k * chickens + i: any three neighbours in
            // the row belong to three chickens
            var own = Enumerable.Range(0, NestsPerChicken).Select(k => row[k * ChickenX.Length + i]).ToArray();
            var tray = BuildTrough(w, farm, i, new Vector3(x, 0f, TroughZ), cornStation);
            BuildChicken(w, farm, i, new Vector3(x, 0f, ChickenZ), tray, own);
        }
        Obj(w, "StandPos", farm, StandPosition);
        BuildFarmer(w, farm);
        return FetchOrder(row);
    }

    /// <summary>
    /// A fetcher goes to the first nest holding an egg and waits there for a load, taking every egg
    /// within its reach: the nests are close enough that its reach is the nest and its two neighbours.
    /// So the second nest of the row comes first, whose neighbours are the other two chickens' first
    /// nests, then the rest of the first nests, then the second ones the same way: each chicken's
    /// eggs are fetched as often as the others', and no chicken fills both its nests (and stops
    /// eating) while the others lay.
    /// </summary>
    internal static FoodSpawner[] FetchOrder(FoodSpawner[] row)
    {
        int chickens = ChickenX.Length;
        var order = new List<FoodSpawner>();
        for (int rank = 0; rank * chickens < row.Length; rank++)
        {
            var own = row.Skip(rank * chickens).Take(chickens).ToList();
            order.Add(own[chickens / 2]);
            order.AddRange(own.Where((_, k) => k != chickens / 2));
        }
        return order.ToArray();
    }

    internal static FoodSpawner BuildNest(World w, Transform farm, Food egg, Vector3 pos, float width = 0.9f)
    {
        var nest = Obj(w, "Nest", farm, pos);
        Shape(nest, ShapeKind.Cylinder, new Vector3(width, 0.16f, width), Straw, new Vector3(0f, 0.08f, 0f));
        Part(w, nest.Transform, "Hollow", ShapeKind.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(width * 2f / 3f, 0.06f, width * 2f / 3f), Hex(0xB8934A));
        // eggs come only when the chicken lays them
        return Spawner(nest, egg, spawnAtStart: false);
    }

    internal static FoodSpawner BuildCornStation(World w, Transform farm, Food corn)
    {
        var station = Obj(w, "Corn Station", farm, CornStation);
        StationDisc(station, 1.5f, GoodsTemplates.ColorOf("Corn"));
        var spawner = Spawner(station, corn);
        // in the corner, clear of the back fence
        var crib = SolidBox(w, "Corn Crib", farm, CornStation + new Vector3(-1.35f, 0.75f, -0.35f), new Vector3(0.7f, 1.5f, 2.0f), Palette.WoodDark);
        Part(w, crib.Transform, "Corn", ShapeKind.Box, new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.3f, 1.8f), GoodsTemplates.ColorOf("Corn"));
        var board = Obj(w, "Corn Board", station.Transform, new Vector3(-1.35f, 2.0f, 0f));
        Shape(board, ShapeKind.Box, new Vector3(1.4f, 0.5f, 0.1f), Palette.White);
        Label(w, board.Transform, "Corn", new Vector3(0f, 0f, -0.1f), 0.36f, Hex(0xB8860B));
        board.AddComponent<Billboard>();
        return spawner;
    }

    internal static FoodPlaceManager BuildTrough(World w, Transform farm, int index, Vector3 pos, FoodSpawner? cornStation, int capacity = TroughCapacity)
    {
        var tray = Obj(w, $"Trough {index + 1}", farm, pos);
        // "Chicken", not "Shelf": customers and helpers leave it alone
        tray.Tag = "Chicken";
        // from the chicken's side to just past the farmer's spot behind it, no wider than the trough
        // and its ends: the lane behind stays clear, so a farmer bound for another trough never meets it
        Trigger(tray, new Vector3(2.2f, 1.6f, 1.8f), new Vector3(0f, 0.8f, 0f));
        var body = SolidBox(w, "Trough Body", tray.Transform, new Vector3(0f, 0.2f, 0f), new Vector3(1.8f, 0.4f, 0.6f), Palette.WoodDark);
        Part(w, body.Transform, "Trough Inside", ShapeKind.Box, new Vector3(0f, 0.17f, 0f), new Vector3(1.6f, 0.08f, 0.4f), Hex(0x6B4226));
        var slots = new List<Transform>();
        for (int k = 0; k < capacity; k++)
        {
            slots.Add(Obj(w, $"Slot {k}", tray.Transform, new Vector3(-0.6f + (k % 3) * 0.6f, 0.35f, -0.08f + (k / 3) * 0.16f)).Transform);
        }
        var top = Obj(w, "Trough Top", tray.Transform, slots[0].LocalPosition);
        var sign = Obj(w, "Trough Sign", tray.Transform, new Vector3(0f, 1.5f, 0.3f));
        Shape(sign, ShapeKind.Box, new Vector3(1.1f, 0.45f, 0.06f), Palette.White);
        Label(w, sign.Transform, "Corn", new Vector3(0f, 0f, -0.06f), 0.3f, Hex(0xB8860B));
        sign.AddComponent<Billboard>();
        var helperPos = Obj(w, "HelperPos", tray.Transform, new Vector3(0f, 0f, 0.75f));
        return tray.AddComponent<FoodPlaceManager>(m =>
        {
            m.HelperPos = helperPos.Transform;
            m.collectFoodCapacity = capacity;
            m.billbaord = sign;
            m.shelfFoodName = "Corn";
            m.shelfTopTransform = top.Transform;
            m.shelfPos = slots;
            m.availableFoodSpawners = cornStation is null ? Array.Empty<FoodSpawner>() : new[] { cornStation };
        });
    }

    /// <summary>
    /// The model is built facing +Z, the way to the trough, and is not turned, so the nests lie
    /// behind its tail.
    /// </summary>
    internal static Chicken BuildChicken(World w, Transform farm, int index, Vector3 pos, FoodPlaceManager tray, FoodSpawner[] nests)
    {
        var chicken = Obj(w, $"Chicken {index + 1}", farm, pos);
        var anim = chicken.AddComponent<AnimationController>();
        var body = Part(w, chicken.Transform, "Body", ShapeKind.Sphere, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 0.62f, 0.85f), Feathers);
        body.GetComponent<ShapeView>()!.CastsBlobShadow = true;
        Part(w, chicken.Transform, "Tail", ShapeKind.Sphere, new Vector3(0f, 0.72f, -0.42f), new Vector3(0.3f, 0.42f, 0.22f), Feathers);
        Part(w, chicken.Transform, "Wing L", ShapeKind.Sphere, new Vector3(-0.34f, 0.52f, -0.02f), new Vector3(0.12f, 0.38f, 0.58f), Hex(0xEDE6D6));
        Part(w, chicken.Transform, "Wing R", ShapeKind.Sphere, new Vector3(0.34f, 0.52f, -0.02f), new Vector3(0.12f, 0.38f, 0.58f), Hex(0xEDE6D6));
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            Part(w, chicken.Transform, "Leg", ShapeKind.Cylinder, new Vector3(x, 0.12f, 0.02f), new Vector3(0.06f, 0.24f, 0.06f), Beak);
        }
        // the head pecks about the neck, toward the trough in front
        var neck = Obj(w, "Neck", chicken.Transform, new Vector3(0f, 0.7f, 0.28f));
        // Comb, wattle, beak and eyes hang from the head, and the head from this pivot, so moving
        // the neck carries them all. The trigger name comes from Chicken, which keeps the view and
        // the behaviour on the same string.
        neck.AddComponent<PeckView>(v => v.Trigger = Chicken.PlayTrigger);
        var head = Part(w, neck.Transform, "Head", ShapeKind.Sphere, new Vector3(0f, 0.2f, 0.1f), new Vector3(0.34f, 0.36f, 0.34f), Feathers);
        Part(w, head.Transform, "Comb", ShapeKind.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.06f, 0.14f, 0.22f), Comb);
        Part(w, head.Transform, "Wattle", ShapeKind.Sphere, new Vector3(0f, -0.14f, 0.14f), new Vector3(0.08f, 0.12f, 0.06f), Comb);
        var beak = Part(w, head.Transform, "Beak", ShapeKind.Cone, new Vector3(0f, 0f, 0.2f), new Vector3(0.12f, 0.16f, 0.12f), Beak);
        // A quarter turn about X lays the cone down so that its tip points forward instead of up.
        beak.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Part(w, head.Transform, "Eye L", ShapeKind.Sphere, new Vector3(-0.14f, 0.05f, 0.09f), new Vector3(0.06f, 0.07f, 0.05f), Palette.Ink);
        Part(w, head.Transform, "Eye R", ShapeKind.Sphere, new Vector3(0.14f, 0.05f, 0.09f), new Vector3(0.06f, 0.07f, 0.05f), Palette.Ink);

        // shown from an egg until the next meal: there is an egg to fetch
        var sign = Obj(w, "Egg Sign", chicken.Transform, new Vector3(0f, 1.6f, -0.4f));
        Shape(sign, ShapeKind.Box, new Vector3(0.9f, 0.45f, 0.06f), Palette.White);
        Part(w, sign.Transform, "Egg", ShapeKind.Sphere, new Vector3(-0.22f, 0f, -0.05f), new Vector3(0.2f, 0.27f, 0.06f), GoodsTemplates.ColorOf("Egg"));
        Label(w, sign.Transform, "Egg!", new Vector3(0.12f, 0f, -0.06f), 0.24f, Hex(0xB8860B));
        sign.AddComponent<Billboard>();
        sign.SetActive(false);

        return chicken.AddComponent<Chicken>(c =>
        {
            c.anim = anim;
            c.shelf = tray;
            // Only this chicken's own pair, not the whole farm's list.
            c.foodSpawners = nests;
            c.billbaordtomato = sign;
        });
    }

    internal static Farmer BuildFarmer(World w, Transform farm)
    {
        var farmer = Obj(w, "Farmer", farm, StandPosition);
        // a carrier like the player: stations stack goods on it by this tag
        farmer.Tag = "Player";
        farmer.Layer = HelperTemplates.HelperLayer;
        // Created before the anchor so that it takes child 0 and the anchor child 1. Bib and hat
        // go under the model, where they do not shift that count; a new direct child belongs after
        // the anchor.
        var model = Obj(w, "Model", farmer.Transform, Vector3.Zero);
        CharacterModel.Build(w, model.Transform, Plaid, Overalls, Straw);
        Part(w, model.Transform, "Bib", ShapeKind.Box, new Vector3(0f, 1.12f, 0.27f), new Vector3(0.46f, 0.5f, 0.04f), Overalls);
        Part(w, model.Transform, "Hat Brim", ShapeKind.Cylinder, new Vector3(0f, 1.98f, 0f), new Vector3(0.9f, 0.04f, 0.9f), Straw);
        // the stacking anchor is child 1, as on every carrier
        var anchor = Obj(w, "FoodCollectPos", farmer.Transform, new Vector3(0f, 1.0f, -0.75f));
        var agent = HelperTemplates.WorkerBody(farmer, 3.5f);
        var anim = farmer.AddComponent<AnimationController>();
        farmer.AddComponent<WalkCycleView>(v => v.Parameter = Farmer.RunParameter);
        var stack = farmer.AddComponent<PlayerManager>(m =>
        {
            m.foodCollectPos = anchor.Transform;
            // A full load of 4 is less than a trough's 6 places, so one load cannot fill an empty
            // trough.
            m.maxFoodPlayerCarry = FarmerCapacity;
        });
        return farmer.AddComponent<Farmer>(f =>
        {
            // The same anchor that the PlayerManager stacks on; the two must agree on where the
            // goods are.
            f.foodCollectPos = anchor.Transform;
            f.agent = agent;
            f.anim = anim;
            f._PlayerManager = stack;
        });
    }
}
