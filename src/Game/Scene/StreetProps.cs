/*
 * Builds street scenery out of simple shapes, each method placing one prop under the parent it is
 * given, with no state kept between calls beyond a shared set of colours. The position passed in
 * is a point on the ground, and the pieces are set out relative to it. Props started with Obj have
 * their origin at ground level; those started with SolidBox, and the railing, have it at
 * mid-height, so their child pieces use heights measured from there. StreetBuilder picks the
 * places and calls these methods while it lays out the street.
 */
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// The street's furniture, a few boxes each, facing the camera (-z). Whatever stands where walkers
/// pass is solid, so their paths go round it instead of through it.
/// </summary>
public static class StreetProps
{
    public static readonly Rgba Trunk = Hex(0x7A5233);
    /// <summary>
    /// Shared by tree crowns, bushes and hedges, and by the hedges StreetBuilder makes itself, so a
    /// change recolours all of that greenery together.
    /// </summary>
    public static readonly Rgba Crown = Hex(0x4E9F3D);
    private static readonly Rgba Iron = Hex(0x3C4452);
    private static readonly Rgba LampLight = Hex(0xFFF1B8);
    private static readonly Rgba Slat = Hex(0xB0703F);
    private static readonly Rgba Soil = Hex(0x6B4A33);
    private static readonly Rgba Shelter = new(0.72f, 0.88f, 0.96f, 0.5f);
    private static readonly Rgba CarGlass = Hex(0x34495E);
    private static readonly Rgba TailLight = Hex(0xC0392B);
    private static readonly Rgba RailPaint = Hex(0xE8E8E2);
    private static readonly Rgba WindowGlass = Hex(0x9CC7DB);
    /// <summary>
    /// Planter cycles through these by remainder, but FlowerBed spaces its clumps for exactly three
    /// entries, so adding a colour means changing its spacing too.
    /// </summary>
    private static readonly Rgba[] Flowers = { Hex(0xF25F5C), Hex(0xFFE066), Hex(0xC77DFF) };

    /// <summary>
    /// Positions and sizes both carry the scale, so the trunk stays on the ground at any value. At
    /// scale 1 the trunk ends at 1.4 and the crown starts at 1.15, an overlap that leaves no gap
    /// between them.
    /// </summary>
    public static void Tree(World w, Transform parent, Vector3 at, float scale)
    {
        var tree = Obj(w, "Tree", parent, at);
        Part(w, tree.Transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.7f * scale, 0f), new Vector3(0.35f, 1.4f, 0.35f) * scale, Trunk);
        Part(w, tree.Transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 2.1f * scale, 0f), new Vector3(1.9f, 1.9f, 1.9f) * scale, Crown);
    }

    /// <summary>
    /// The centre is raised by half the scaled height of 0.8, which rests the bush on the ground at
    /// any scale.
    /// </summary>
    public static void Bush(World w, Transform parent, Vector3 at, float scale) =>
        Part(w, parent, "Bush", ShapeKind.Sphere, at + new Vector3(0f, 0.4f * scale, 0f), new Vector3(1.2f, 0.8f, 1.1f) * scale, Crown);

    /// <summary>A street lamp: a stout post on a base, its lantern on a short arm over the road.</summary>
    public static void Lamp(World w, Transform parent, Vector3 at)
    {
        var lamp = Obj(w, "Lamp", parent, at);
        Part(w, lamp.Transform, "Base", ShapeKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.4f, 0.42f), Iron);
        Part(w, lamp.Transform, "Post", ShapeKind.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.2f, 2.9f, 0.2f), Iron);
        // The arm reaches to z -0.65 and the lantern begins at -0.49, so the two join. Moving one
        // means moving the other, and the light below it.
        Part(w, lamp.Transform, "Arm", ShapeKind.Box, new Vector3(0f, 2.9f, -0.3f), new Vector3(0.12f, 0.12f, 0.7f), Iron);
        Part(w, lamp.Transform, "Lantern", ShapeKind.Box, new Vector3(0f, 2.85f, -0.7f), new Vector3(0.5f, 0.22f, 0.42f), Iron);
        Part(w, lamp.Transform, "Light", ShapeKind.Box, new Vector3(0f, 2.72f, -0.7f), new Vector3(0.4f, 0.06f, 0.32f), LampLight);
    }

    /// <summary>A car along the road, its bonnet towards +x: a body, a glass cabin under its roof, wheels and lights.</summary>
    public static void Car(World w, Transform parent, Vector3 at, Rgba paint)
    {
        var car = Obj(w, "Parked Car", parent, at);
        var t = car.Transform;
        Part(w, t, "Body", ShapeKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(3.8f, 0.6f, 1.7f), paint);
        Part(w, t, "Bonnet", ShapeKind.Box, new Vector3(1.25f, 0.83f, 0f), new Vector3(1.1f, 0.08f, 1.6f), paint);
        // the cabin's glass shows round the roof from above, so the car does not read as a slab
        Part(w, t, "Cabin", ShapeKind.Box, new Vector3(-0.25f, 1.1f, 0f), new Vector3(2.0f, 0.62f, 1.5f), CarGlass);
        // Smaller than the cabin on every side: 1.5 by 1.3 against 2.0 by 1.5. That margin is what
        // leaves the glass visible from above.
        Part(w, t, "Roof", ShapeKind.Box, new Vector3(-0.3f, 1.43f, 0f), new Vector3(1.5f, 0.08f, 1.3f), paint);
        foreach (var (x, z) in new[] { (-1.2f, -0.82f), (1.2f, -0.82f), (-1.2f, 0.82f), (1.2f, 0.82f) })
        {
            // Cylinders stand upright by default, so a quarter turn about x lays the axle across
            // the car. The height of 0.32 is half the 0.64 diameter, which puts the tyre on the
            // road.
            Part(w, t, "Wheel", ShapeKind.Cylinder, new Vector3(x, 0.32f, z), new Vector3(0.64f, 0.24f, 0.64f), Palette.Ink)
                .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }
        // a strip of lights at each end
        Part(w, t, "Headlights", ShapeKind.Box, new Vector3(1.91f, 0.62f, 0f), new Vector3(0.04f, 0.14f, 1.4f), LampLight);
        // The body ends at x -1.9, so a strip centred on -1.91 stands 0.03 proud of it instead of
        // being buried in the paint.
        Part(w, t, "Tail Lights", ShapeKind.Box, new Vector3(-1.91f, 0.62f, 0f), new Vector3(0.04f, 0.14f, 1.4f), TailLight);
    }

    /// <summary>
    /// A low railing from <paramref name="from"/> to <paramref name="to"/> (along x or z) that nobody walks
    /// through: one collider for its length, posts every few metres under a rail.
    /// </summary>
    public static SceneObject Railing(World w, Transform parent, Vector3 from, Vector3 to)
    {
        var centre = (from + to) / 2f;
        var span = to - from;
        float length = span.Length();
        // Picks the long axis for the collider and the rail, which are never rotated. A diagonal
        // span would get a box along one axis only, with its posts straying off it, hence the rule
        // that railings run along x or z.
        bool alongX = MathF.Abs(span.X) >= MathF.Abs(span.Z);
        var size = alongX ? new Vector3(length, 1.2f, 0.2f) : new Vector3(0.2f, 1.2f, length);
        var rail = Obj(w, "Railing", parent, centre + new Vector3(0f, 0.6f, 0f));
        rail.AddComponent<BoxCollider>(c => c.Size = size);
        Part(w, rail.Transform, "Rail", ShapeKind.Box, new Vector3(0f, 0.3f, 0f), alongX ? new Vector3(length, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, length), RailPaint);
        // Counts the bays, not the posts: 50 m gives 16.67, rounded to 17 bays and 18 posts about
        // 2.9 m apart. The minimum of 1 keeps a post at both ends of a short railing and prevents
        // a division by zero below.
        int posts = Math.Max(1, (int)MathF.Round(length / 3f));
        for (int i = 0; i <= posts; i++)
        {
            // Runs from -0.5 to 0.5 of the span, so the first and last posts land on the two ends.
            // Without the float cast, integer division would give 0 for all but the last post.
            var at = span * (i / (float)posts - 0.5f);
            Part(w, rail.Transform, "Post", ShapeKind.Box, new Vector3(at.X, -0.15f, at.Z), new Vector3(0.09f, 0.9f, 0.09f), Iron);
        }
        return rail;
    }

    /// <summary>A hedge nobody walks through.</summary>
    public static SceneObject Hedge(World w, Transform parent, Vector3 centre, Vector3 size) =>
        SolidBox(w, "Hedge", parent, centre + new Vector3(0f, size.Y / 2f, 0f), size, Crown);

    /// <summary>A neighbour's building: its front, along x, faces the street (-z) at <paramref name="front"/>.</summary>
    public static void Building(World w, Transform parent, Vector3 front, Vector3 size, Rgba wall, Rgba roof)
    {
        // The origin moves back by half the depth, so the front wall, not the middle of the house,
        // lies on the given point.
        var house = Obj(w, "Building", parent, front + new Vector3(0f, 0f, size.Z / 2f));
        Part(w, house.Transform, "Walls", ShapeKind.Box, new Vector3(0f, size.Y / 2f, 0f), size, wall);
        Part(w, house.Transform, "Roof", ShapeKind.Box, new Vector3(0f, size.Y + 0.15f, 0f), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), roof);
        // Half the 0.06 thickness of the door and windows, so their backs touch the wall and their
        // faces stand out from it.
        float face = -size.Z / 2f - 0.03f;
        // The door keeps its width while the window and awning scale with the house. At 8 wide the
        // door ends at x -1.8 and the awning starts at -1.6; below 6 wide they would overlap.
        Part(w, house.Transform, "Door", ShapeKind.Box, new Vector3(-size.X * 0.3f, 1.1f, face), new Vector3(1.2f, 2.2f, 0.06f), Palette.WoodDark);
        Part(w, house.Transform, "Awning", ShapeKind.Box, new Vector3(size.X * 0.1f, 2.7f, face - 0.4f), new Vector3(size.X * 0.6f, 0.12f, 0.8f), roof);
        Part(w, house.Transform, "Shop Window", ShapeKind.Box, new Vector3(size.X * 0.1f, 1.4f, face), new Vector3(size.X * 0.5f, 1.6f, 0.06f), WindowGlass);
        // Upper rows start above the awning and stop short of the roof. A height of 8 gives rows
        // at 4 and 6.2, since 8.4 is past the limit of 7.2; a house of 4.8 or lower gets none.
        for (float y = 4f; y < size.Y - 0.8f; y += 2.2f)
        {
            Part(w, house.Transform, "Windows", ShapeKind.Box, new Vector3(0f, y, face), new Vector3(size.X * 0.8f, 1f, 0.06f), WindowGlass);
        }
    }

    public static void Bench(World w, Transform parent, Vector3 at)
    {
        var bench = SolidBox(w, "Bench", parent, at + new Vector3(0f, 0.2f, 0f), new Vector3(1.8f, 0.4f, 0.55f), Iron);
        Part(w, bench.Transform, "Seat", ShapeKind.Box, new Vector3(0f, 0.23f, 0f), new Vector3(1.9f, 0.07f, 0.6f), Slat);
        // Set towards +z, so whoever sits here faces the street.
        Part(w, bench.Transform, "Back", ShapeKind.Box, new Vector3(0f, 0.55f, 0.26f), new Vector3(1.9f, 0.35f, 0.06f), Slat);
    }

    public static void Planter(World w, Transform parent, Vector3 at, int flowers)
    {
        var box = SolidBox(w, "Planter", parent, at + new Vector3(0f, 0.25f, 0f), new Vector3(1.4f, 0.5f, 0.5f), Palette.WoodDark);
        Part(w, box.Transform, "Soil", ShapeKind.Box, new Vector3(0f, 0.24f, 0f), new Vector3(1.3f, 0.04f, 0.4f), Soil);
        for (int i = 0; i < flowers; i++)
        {
            // Centres the row for odd and even counts alike: three flowers stand at -0.36, 0 and
            // 0.36, two at -0.18 and 0.18. Four still fit the 1.4 wide box, five would hang over
            // its ends.
            float x = (i - (flowers - 1) / 2f) * 0.36f;
            Part(w, box.Transform, "Flower", ShapeKind.Sphere, new Vector3(x, 0.42f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Flowers[i % Flowers.Length]);
        }
    }

    public static void Bin(World w, Transform parent, Vector3 at)
    {
        var bin = SolidBox(w, "Street Bin", parent, at + new Vector3(0f, 0.45f, 0f), new Vector3(0.55f, 0.9f, 0.55f), Hex(0x2F7D5B));
        Part(w, bin.Transform, "Rim", ShapeKind.Box, new Vector3(0f, 0.47f, 0f), new Vector3(0.62f, 0.06f, 0.62f), Iron);
    }

    /// <summary>A bicycle on its stand, side-on to the camera.</summary>
    public static void Bike(World w, Transform parent, Vector3 at, Rgba paint)
    {
        var bike = Obj(w, "Bike", parent, at);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            // Turned like the car's wheels, so the flat of each disc faces the camera.
            Part(w, bike.Transform, "Wheel", ShapeKind.Cylinder, new Vector3(x, 0.35f, 0f), new Vector3(0.7f, 0.05f, 0.7f), Palette.Ink)
                .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }
        Part(w, bike.Transform, "Frame", ShapeKind.Box, new Vector3(0f, 0.55f, 0f), new Vector3(1.0f, 0.07f, 0.07f), paint);
        Part(w, bike.Transform, "Saddle", ShapeKind.Box, new Vector3(-0.2f, 0.8f, 0f), new Vector3(0.25f, 0.06f, 0.12f), Palette.Ink);
        Part(w, bike.Transform, "Bars", ShapeKind.Box, new Vector3(0.42f, 0.85f, 0f), new Vector3(0.06f, 0.06f, 0.45f), Iron);
    }

    public static void BusStop(World w, Transform parent, Vector3 at)
    {
        var stop = Obj(w, "Bus Stop", parent, at);
        Part(w, stop.Transform, "Roof", ShapeKind.Box, new Vector3(0f, 2.4f, 0f), new Vector3(3.2f, 0.1f, 1.3f), Iron);
        // Stands on the rear posts' line, behind the seat, which leaves the shelter open towards
        // the road.
        Part(w, stop.Transform, "Back", ShapeKind.Box, new Vector3(0f, 1.3f, 0.6f), new Vector3(3.1f, 2.0f, 0.05f), Shelter);
        foreach (var x in new[] { -1.55f, 1.55f })
        {
            Part(w, stop.Transform, "Post", ShapeKind.Box, new Vector3(x, 1.2f, 0.6f), new Vector3(0.08f, 2.4f, 0.08f), Iron);
        }
        Part(w, stop.Transform, "Seat", ShapeKind.Box, new Vector3(0f, 0.45f, 0.35f), new Vector3(2.4f, 0.07f, 0.4f), Slat);
        var sign = Part(w, stop.Transform, "Sign Post", ShapeKind.Cylinder, new Vector3(2.1f, 1.3f, -0.5f), new Vector3(0.08f, 2.6f, 0.08f), Iron);
        // A child of the post, so its height adds to the post's centre: 1.3 + 1.15 puts the disc
        // at 2.45. The turn about x makes its flat side face the road.
        Part(w, sign.Transform, "Sign", ShapeKind.Cylinder, new Vector3(0f, 1.15f, -0.05f), new Vector3(0.6f, 0.05f, 0.6f), Hex(0xF2C94C))
            .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
    }

    public static void FlowerBed(World w, Transform parent, Vector3 at, Vector2 size)
    {
        // The size's Y is the depth along z, not a height.
        var bed = Part(w, parent, "Flower Bed", ShapeKind.Box, at + new Vector3(0f, 0.06f, 0f), new Vector3(size.X, 0.12f, size.Y), Soil);
        // a clump of each colour: few shapes, since the lawns are in most frames
        for (int i = 0; i < Flowers.Length; i++)
        {
            // Subtracting 1 centres three clumps: a bed 3.6 wide has them at -1.2, 0 and 1.2, each
            // 1 wide with 0.2 between. A fourth would be centred beyond the bed's end.
            float x = (i - 1) * size.X / 3f;
            Part(w, bed.Transform, "Flowers", ShapeKind.Sphere, new Vector3(x, 0.16f, 0f), new Vector3(size.X / 3.6f, 0.3f, size.Y * 0.7f), Flowers[i]);
        }
    }
}
