using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// A character drawn from shapes: legs, body, arms, a head with a face, and a hat (a cap with a brim,
/// unless it is left off for a look swapped onto the hat later). It returns the body's view, the one
/// that casts the shadow.
/// </summary>
public static class CharacterModel
{
    private static readonly Rgba Mouth = Hex(0x8A3B3B);
    private static readonly Rgba EyeWhite = Hex(0xFFFFFF);

    public static ShapeView Build(World w, Transform model, Rgba shirt, Rgba pants, Rgba hat, bool brim = true)
    {
        Limb(Part(w, model, "Leg L", ShapeKind.Capsule, new Vector3(-0.17f, 0.38f, 0f), new Vector3(0.26f, 0.76f, 0.26f), pants), 0.36f, 0.6f);
        Limb(Part(w, model, "Leg R", ShapeKind.Capsule, new Vector3(0.17f, 0.38f, 0f), new Vector3(0.26f, 0.76f, 0.26f), pants), 0.36f, -0.6f);
        var body = Part(w, model, "Body", ShapeKind.Capsule, new Vector3(0f, 1.1f, 0f), RegularBody, shirt);
        var bodyView = body.GetComponent<ShapeView>()!;
        bodyView.CastsBlobShadow = true;
        // each arm swings with the opposite leg
        Limb(Part(w, model, "Arm L", ShapeKind.Capsule, new Vector3(-0.45f, 1.1f, 0f), new Vector3(0.2f, 0.7f, 0.2f), shirt), 0.3f, -0.7f);
        Limb(Part(w, model, "Arm R", ShapeKind.Capsule, new Vector3(0.45f, 1.1f, 0f), new Vector3(0.2f, 0.7f, 0.2f), shirt), 0.3f, 0.7f);
        var head = Part(w, model, "Head", ShapeKind.Sphere, new Vector3(0f, 1.82f, 0f), new Vector3(0.56f, 0.56f, 0.56f), Palette.Skin);
        // big enough to read from the camera: white eyes with dark pupils, and a mouth
        foreach (var x in new[] { -0.11f, 0.11f })
        {
            var eye = Part(w, head.Transform, x < 0f ? "Eye L" : "Eye R", ShapeKind.Sphere, new Vector3(x, 0.04f, 0.235f), new Vector3(0.13f, 0.14f, 0.06f), EyeWhite);
            Part(w, eye.Transform, "Pupil", ShapeKind.Sphere, new Vector3(0f, -0.005f, 0.025f), new Vector3(0.07f, 0.08f, 0.04f), Palette.Ink);
        }
        Part(w, head.Transform, "Mouth", ShapeKind.Box, new Vector3(0f, -0.11f, 0.245f), new Vector3(0.14f, 0.035f, 0.04f), Mouth);
        Part(w, head.Transform, "Hat", ShapeKind.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.56f, 0.16f, 0.56f), hat);
        if (brim)
        {
            Part(w, head.Transform, "Brim", ShapeKind.Box, new Vector3(0f, 0.18f, 0.26f), new Vector3(0.42f, 0.04f, 0.26f), hat);
        }
        return bodyView;
    }

    /// <summary>The body's size: the build everyone has unless given another.</summary>
    public static readonly Vector3 RegularBody = new(0.72f, 0.95f, 0.55f);

    /// <summary>Builds a crowd is drawn with besides the regular one: slim and tall, and round.</summary>
    public static readonly Vector3[] Builds = { RegularBody, new(0.62f, 1.02f, 0.48f), new(0.86f, 0.9f, 0.68f) };

    /// <summary>
    /// The joint is measured up from the limb's own centre: 0.38 + 0.36 puts the hip at 0.74, and
    /// 1.1 + 0.3 the shoulder at 1.4.
    /// </summary>
    private static void Limb(SceneObject limb, float jointAbove, float swing) =>
        limb.AddComponent<LimbSwingView>(v =>
        {
            v.Pivot = new Vector3(0f, jointAbove, 0f);
            v.Swing = swing;
        });
}
