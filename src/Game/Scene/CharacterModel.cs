/*
 * Assembles a figure from primitive shapes under the given model transform and attaches a
 * LimbSwingView to each arm and leg. Eyes, hat and brim are children of the head, so they follow
 * it. The part names matter: CustomerTemplates looks up "Head" and, below it, "Hat" by name.
 */
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>A character drawn from shapes: legs, body, arms, head and a hat. It returns the body's view, the one that casts the shadow.</summary>
public static class CharacterModel
{
    public static ShapeView Build(World w, Transform model, Rgba shirt, Rgba pants, Rgba hat)
    {
        // A centre at 0.38 and a height of 0.76 put the sole at 0, so the model's origin is at
        // floor level. The two legs get opposite swing signs, so one goes forward as the other
        // goes back.
        Limb(Part(w, model, "Leg L", ShapeKind.Capsule, new Vector3(-0.17f, 0.38f, 0f), new Vector3(0.26f, 0.76f, 0.26f), pants), 0.36f, 0.6f);
        Limb(Part(w, model, "Leg R", ShapeKind.Capsule, new Vector3(0.17f, 0.38f, 0f), new Vector3(0.26f, 0.76f, 0.26f), pants), 0.36f, -0.6f);
        var body = Part(w, model, "Body", ShapeKind.Capsule, new Vector3(0f, 1.1f, 0f), new Vector3(0.72f, 0.95f, 0.55f), shirt);
        var bodyView = body.GetComponent<ShapeView>()!;
        bodyView.CastsBlobShadow = true;
        // each arm swings with the opposite leg
        Limb(Part(w, model, "Arm L", ShapeKind.Capsule, new Vector3(-0.45f, 1.1f, 0f), new Vector3(0.2f, 0.7f, 0.2f), shirt), 0.3f, -0.7f);
        Limb(Part(w, model, "Arm R", ShapeKind.Capsule, new Vector3(0.45f, 1.1f, 0f), new Vector3(0.2f, 0.7f, 0.2f), shirt), 0.3f, 0.7f);
        var head = Part(w, model, "Head", ShapeKind.Sphere, new Vector3(0f, 1.82f, 0f), new Vector3(0.56f, 0.56f, 0.56f), Palette.Skin);
        Part(w, head.Transform, "Eye L", ShapeKind.Sphere, new Vector3(-0.1f, 0.04f, 0.25f), new Vector3(0.07f, 0.09f, 0.05f), Palette.Ink);
        Part(w, head.Transform, "Eye R", ShapeKind.Sphere, new Vector3(0.1f, 0.04f, 0.25f), new Vector3(0.07f, 0.09f, 0.05f), Palette.Ink);
        Part(w, head.Transform, "Hat", ShapeKind.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.56f, 0.16f, 0.56f), hat);
        Part(w, head.Transform, "Brim", ShapeKind.Box, new Vector3(0f, 0.18f, 0.26f), new Vector3(0.42f, 0.04f, 0.26f), hat);
        return bodyView;
    }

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
