using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// Where a locked section will stand: a faint patch taped off on the floor, a rope across its front
/// between two stanchions, and a "Coming soon" board, so it reads as a place being got ready.
/// </summary>
public static class LockedOutline
{
    public const string SignText = "Coming soon";

    private static readonly Rgba Tape = Hex(0xF2C94C);
    private static readonly Rgba Rope = Hex(0xC0392B);
    private static readonly Rgba Board = Hex(0xE67E22);

    public static SceneObject Build(World w, string name, Vector3 centre, Vector2 size, bool grass)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = centre;
        var t = o.Transform;
        Shape(o, ShapeKind.Plane, new Vector3(size.X, 0f, size.Y), grass ? new Rgba(1f, 1f, 1f, 0.28f) : new Rgba(0.35f, 0.45f, 0.55f, 0.16f), new Vector3(0f, 0.012f, 0f));
        float hx = size.X / 2f;
        float hz = size.Y / 2f;
        const float tape = 0.14f;
        Part(w, t, "Tape", ShapeKind.Plane, new Vector3(0f, 0.016f, -hz), new Vector3(size.X, 0f, tape), Tape);
        Part(w, t, "Tape", ShapeKind.Plane, new Vector3(0f, 0.016f, hz), new Vector3(size.X, 0f, tape), Tape);
        Part(w, t, "Tape", ShapeKind.Plane, new Vector3(-hx, 0.016f, 0f), new Vector3(tape, 0f, size.Y), Tape);
        Part(w, t, "Tape", ShapeKind.Plane, new Vector3(hx, 0.016f, 0f), new Vector3(tape, 0f, size.Y), Tape);
        // the rope across the front only: low, so the patch behind it stays in sight
        foreach (var x in new[] { -hx, hx })
        {
            Part(w, t, "Stanchion", ShapeKind.Cylinder, new Vector3(x, 0.3f, -hz), new Vector3(0.12f, 0.6f, 0.12f), Palette.Metal);
            Part(w, t, "Stanchion Base", ShapeKind.Cylinder, new Vector3(x, 0.02f, -hz), new Vector3(0.34f, 0.04f, 0.34f), Palette.Ink);
        }
        Part(w, t, "Rope", ShapeKind.Box, new Vector3(0f, 0.5f, -hz), new Vector3(size.X, 0.06f, 0.06f), Rope);
        // the board leans back a little, towards the camera's eye
        var sign = Part(w, t, "Coming Soon Board", ShapeKind.Box, new Vector3(0f, 0.8f, -hz + 0.45f), new Vector3(2.6f, 0.8f, 0.06f), Board);
        sign.Transform.LocalRotation = Rotation.Euler(25f, 0f, 0f);
        Part(w, t, "Board Leg", ShapeKind.Box, new Vector3(0f, 0.22f, -hz + 0.55f), new Vector3(0.08f, 0.44f, 0.08f), Palette.WoodDark);
        Label(w, sign.Transform, SignText, new Vector3(0f, 0f, -0.06f), 0.6f, Palette.White);
        return o;
    }
}
