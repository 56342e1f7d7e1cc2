using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// The world outside the store, a few plain shapes each: the road with its markings and kerb, trees
/// and lamps along the pavement's far edge (out of the walkers' way), a parked car, and trees on
/// the lawn beside the store.
/// </summary>
public static class StreetBuilder
{
    public const float KerbZ = StoreScene.MinZ - 10f;
    public const float RoadZ = StoreScene.MinZ - 14f;

    private static readonly Rgba Marking = Hex(0xF4F4F0);
    private static readonly Rgba Kerb = Hex(0xA7ADB3);
    private static readonly Rgba Trunk = Hex(0x7A5233);
    private static readonly Rgba Crown = Hex(0x4E9F3D);
    private static readonly Rgba LampPost = Hex(0x3C4452);
    private static readonly Rgba LampLight = Hex(0xFFF1B8);

    public static void Build(World w, Transform parent)
    {
        var street = w.CreateObject("Street", parent);
        SolidBox(w, "Kerb", street.Transform, new Vector3(0f, 0.06f, KerbZ), new Vector3(80f, 0.12f, 0.35f), Kerb);
        for (float x = -36f; x <= 36f; x += 4f)
        {
            Part(w, street.Transform, "Marking", ShapeKind.Box, new Vector3(x, -0.02f, RoadZ), new Vector3(2f, 0.01f, 0.22f), Marking);
        }
        // along the kerb, behind the walkers' strip of pavement
        foreach (float x in new[] { -19f, -13f, 13f, 19f })
        {
            Tree(w, street.Transform, new Vector3(x, 0f, KerbZ + 0.8f), 1f);
        }
        foreach (float x in new[] { -7f, 5f, 16f })
        {
            Lamp(w, street.Transform, new Vector3(x, 0f, KerbZ + 0.6f));
        }
        Car(w, street.Transform, new Vector3(-9f, 0f, KerbZ - 1.6f), Hex(0xE94F37));
        Car(w, street.Transform, new Vector3(14f, 0f, RoadZ - 2.2f), Hex(0x3F88C5));
        // the lawn beside and behind the store
        foreach (var (x, z, s) in new[] { (-14.5f, -5f, 1.2f), (-15f, 3f, 1f), (-14f, 11f, 1.3f), (27f, 0f, 1.1f), (27.5f, 9f, 1f), (-12f, 22f, 1.2f), (12f, 24f, 1f) })
        {
            Tree(w, street.Transform, new Vector3(x, 0f, z), s);
        }
    }

    private static void Tree(World w, Transform parent, Vector3 at, float scale)
    {
        var tree = Obj(w, "Tree", parent, at);
        Part(w, tree.Transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.7f * scale, 0f), new Vector3(0.35f, 1.4f, 0.35f) * scale, Trunk);
        Part(w, tree.Transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 2.1f * scale, 0f), new Vector3(1.9f, 1.9f, 1.9f) * scale, Crown);
    }

    private static void Lamp(World w, Transform parent, Vector3 at)
    {
        var lamp = Obj(w, "Lamp", parent, at);
        Part(w, lamp.Transform, "Post", ShapeKind.Cylinder, new Vector3(0f, 1.8f, 0f), new Vector3(0.14f, 3.6f, 0.14f), LampPost);
        Part(w, lamp.Transform, "Arm", ShapeKind.Box, new Vector3(0f, 3.55f, -0.35f), new Vector3(0.1f, 0.1f, 0.8f), LampPost);
        Part(w, lamp.Transform, "Light", ShapeKind.Sphere, new Vector3(0f, 3.4f, -0.7f), new Vector3(0.35f, 0.3f, 0.35f), LampLight);
    }

    private static void Car(World w, Transform parent, Vector3 at, Rgba paint)
    {
        var car = Obj(w, "Parked Car", parent, at);
        Part(w, car.Transform, "Body", ShapeKind.Box, new Vector3(0f, 0.55f, 0f), new Vector3(3.6f, 0.7f, 1.7f), paint);
        Part(w, car.Transform, "Cabin", ShapeKind.Box, new Vector3(-0.2f, 1.15f, 0f), new Vector3(2f, 0.6f, 1.5f), Hex(0xCFE8F3));
        foreach (var (x, z) in new[] { (-1.15f, -0.85f), (1.15f, -0.85f), (-1.15f, 0.85f), (1.15f, 0.85f) })
        {
            Part(w, car.Transform, "Wheel", ShapeKind.Box, new Vector3(x, 0.28f, z), new Vector3(0.6f, 0.56f, 0.2f), Palette.Ink);
        }
    }
}
