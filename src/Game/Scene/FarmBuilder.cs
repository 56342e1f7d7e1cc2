/*
 * Builds the corn-to-egg chain of the yard and wires its links together. Build makes the corn
 * station first, because each trough takes it as its source; then, for each chicken, it makes two
 * nests and a trough and hands them to the chicken, and last it adds the farmer. The same nest
 * spawners go to the chicken that lays in them and to the caller, so both sides act on the same
 * objects. The farmer gets no reference to the station or troughs here. The layout rests on the
 * constants below, so a change to one may need a change to its neighbours.
 */
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// The chickens and the farmer in the fenced yard behind the store. Each chicken stands between its
/// two nests (the egg stations, toward the gate) and its trough (toward the back); the farmer works
/// the back of the yard, between the corn crib in the far left corner and the troughs, well away
/// from the nests, so it never walks through an egg.
/// </summary>
public static class FarmBuilder
{
    public const int TroughCapacity = 6;
    public const int FarmerCapacity = 4;
    public const float NestZ = 17.6f;
    public const float ChickenZ = 19.7f;
    /// <summary>
    /// The trough's volume runs from 0.9 before this line to 1.9 past it, z 19.9 to 22.7, so it
    /// begins just behind the chicken at 19.7. Moving either constant by more than 0.2 toward the
    /// other puts the chicken's spot inside it.
    /// </summary>
    public const float TroughZ = 20.8f;

    /// <summary>
    /// The length sets how many chickens, troughs and nest pairs Build makes. With 4 between
    /// chickens, the trough volumes, 2.6 wide, stay 1.4 apart, so a carrier's centre is never
    /// within two of them at once.
    /// </summary>
    public static readonly float[] ChickenX = { -4.5f, -0.5f, 3.5f };
    public static readonly Vector3 CornStation = new(-6.2f, 0f, 23.9f);
    /// <summary>
    /// Past the back edge of the trough volumes at z 22.7, so a farmer waiting here does not stand
    /// at a trough.
    /// </summary>
    public static readonly Vector3 StandPosition = new(-3.2f, 0f, 24.1f);

    public static readonly Rgba Feathers = Hex(0xFAF7F0);
    public static readonly Rgba Comb = Hex(0xD7263D);
    public static readonly Rgba Beak = Hex(0xF29E4C);
    public static readonly Rgba Straw = Hex(0xE3C16F);
    public static readonly Rgba Overalls = Hex(0x3D6CB9);
    public static readonly Rgba Plaid = Hex(0xC0392B);

    /// <summary>Builds the farm's working parts under <paramref name="farm"/>; returns the egg stations, nearest the gate first.</summary>
    public static FoodSpawner[] Build(World w, Transform farm, Food egg, Food corn)
    {
        // Gathered chicken by chicken, then sorted by distance from x = 0. With the farm at the
        // origin, x runs -5.25, -3.75, -1.25, 0.25, 2.75, 4.25 here and 0.25, -1.25, 2.75, -3.75,
        // 4.25, -5.25 in the result, so an index in the result does not tell whose nest it is.
        var nests = new List<FoodSpawner>();
        var cornStation = BuildCornStation(w, farm, corn);
        for (int i = 0; i < ChickenX.Length; i++)
        {
            float x = ChickenX[i];
            // Nests are 0.9 wide with centres 1.5 apart, which leaves 0.6 between the pair.
            var own = new[]
            {
                BuildNest(w, farm, egg, new Vector3(x - 0.75f, 0f, NestZ)),
                BuildNest(w, farm, egg, new Vector3(x + 0.75f, 0f, NestZ)),
            };
            nests.AddRange(own);
            var tray = BuildTrough(w, farm, i, new Vector3(x, 0f, TroughZ), cornStation);
            BuildChicken(w, farm, i, new Vector3(x, 0f, ChickenZ), tray, own);
        }
        Obj(w, "StandPos", farm, StandPosition);
        BuildFarmer(w, farm);
        // the middle nests first: a walker coming through the gate reaches them soonest
        return nests.OrderBy(n => MathF.Abs(n.Transform.Position.X)).ToArray();
    }

    /// <summary>
    /// Pairs with the notSpawnAuto flag that GoodsTemplates.Create sets on eggs: spawnAtStart keeps
    /// the nest empty at first, the flag keeps it empty after an egg is taken. Both are needed for
    /// the chicken to be the one source of eggs.
    /// </summary>
    internal static FoodSpawner BuildNest(World w, Transform farm, Food egg, Vector3 pos)
    {
        var nest = Obj(w, "Nest", farm, pos);
        Shape(nest, ShapeKind.Cylinder, new Vector3(0.9f, 0.16f, 0.9f), Straw, new Vector3(0f, 0.08f, 0f));
        Part(w, nest.Transform, "Hollow", ShapeKind.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(0.6f, 0.06f, 0.6f), Hex(0xB8934A));
        // eggs come only when the chicken lays them
        return Spawner(nest, egg, spawnAtStart: false);
    }

    internal static FoodSpawner BuildCornStation(World w, Transform farm, Food corn)
    {
        var station = Obj(w, "Corn Station", farm, CornStation);
        StationDisc(station, 1.5f, GoodsTemplates.ColorOf("Corn"));
        var spawner = Spawner(station, corn);
        // The solid crib hangs from the farm, not the station, so its place is CornStation plus
        // the offset. It fills x -1.7 to -1.0 from the station's centre, which leaves the centre
        // free to stand on.
        var crib = SolidBox(w, "Corn Crib", farm, CornStation + new Vector3(-1.35f, 0.75f, 0f), new Vector3(0.7f, 1.5f, 2.0f), Palette.WoodDark);
        Part(w, crib.Transform, "Corn", ShapeKind.Box, new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.3f, 1.8f), GoodsTemplates.ColorOf("Corn"));
        var board = Obj(w, "Corn Board", station.Transform, new Vector3(-1.35f, 2.0f, 0f));
        Shape(board, ShapeKind.Box, new Vector3(1.4f, 0.5f, 0.1f), Palette.White);
        Label(w, board.Transform, "Corn", new Vector3(0f, 0f, -0.1f), 0.36f, Hex(0xB8860B));
        board.AddComponent<Billboard>();
        return spawner;
    }

    /// <summary>
    /// A null cornStation gives a trough with an empty source list rather than a null one. The
    /// capacity must be at least 1, because the top marker below reads slots[0] and would throw on
    /// an empty list.
    /// </summary>
    internal static FoodPlaceManager BuildTrough(World w, Transform farm, int index, Vector3 pos, FoodSpawner? cornStation, int capacity = TroughCapacity)
    {
        var tray = Obj(w, $"Trough {index + 1}", farm, pos);
        // "Chicken", not "Shelf": customers and helpers leave it alone
        tray.Tag = "Chicken";
        // reaches back over the farmer's spot and stops short of the chicken's nests
        Trigger(tray, new Vector3(2.6f, 1.6f, 2.8f), new Vector3(0f, 0.8f, 0.5f));
        var body = SolidBox(w, "Trough Body", tray.Transform, new Vector3(0f, 0.2f, 0f), new Vector3(1.8f, 0.4f, 0.6f), Palette.WoodDark);
        Part(w, body.Transform, "Trough Inside", ShapeKind.Box, new Vector3(0f, 0.17f, 0f), new Vector3(1.6f, 0.08f, 0.4f), Hex(0x6B4226));
        var slots = new List<Transform>();
        for (int k = 0; k < capacity; k++)
        {
            // Fills rows of three: k % 3 picks the column (x -0.6, 0, 0.6) and k / 3 the row (z
            // -0.08, 0.08). Slot 4 is column 1, row 1, at (0, 0.35, 0.08). A seventh slot would
            // start a row at z 0.24, beyond the inside of the trough, which ends at 0.2.
            slots.Add(Obj(w, $"Slot {k}", tray.Transform, new Vector3(-0.6f + (k % 3) * 0.6f, 0.35f, -0.08f + (k / 3) * 0.16f)).Transform);
        }
        var top = Obj(w, "Trough Top", tray.Transform, slots[0].LocalPosition);
        var sign = Obj(w, "Trough Sign", tray.Transform, new Vector3(0f, 1.5f, 0.3f));
        Shape(sign, ShapeKind.Box, new Vector3(1.1f, 0.45f, 0.06f), Palette.White);
        Label(w, sign.Transform, "Corn", new Vector3(0f, 0f, -0.06f), 0.3f, Hex(0xB8860B));
        sign.AddComponent<Billboard>();
        // Behind the trough, on the side away from the chicken, and inside the trigger, which
        // reaches 1.9 back; a worker who stops here is within the volume.
        var helperPos = Obj(w, "HelperPos", tray.Transform, new Vector3(0f, 0f, 1.1f));
        return tray.AddComponent<FoodPlaceManager>(m =>
        {
            m.HelperPos = helperPos.Transform;
            m.collectFoodCapacity = capacity;
            m.billbaord = sign;
            // Must stay equal to the foodName that GoodsTemplates.Create gives corn, which is the
            // kind string itself.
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
