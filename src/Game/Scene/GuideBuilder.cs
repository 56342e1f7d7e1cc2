/*
 * Builds the three visual aids of the guide and hands them to one Guide component. Arrow, marker
 * and pulse are separate groups under one root, animated by BobView components and hidden before
 * Guide receives them, so nothing shows until one is switched on. Guide sits on the root, which is
 * not hidden with them.
 */
using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>
/// The new player's guide: a flat arrow that lies at the player's feet, a marker that bobs over the
/// next target with a ring on the floor under it, and the soft pulse that later marks a point the
/// player can pay for.
/// </summary>
public static class GuideBuilder
{
    public static readonly Rgba ArrowColor = Hex(0xFFC83D);
    public static readonly Rgba ArrowEdge = Hex(0xE07A1F);

    public static Guide Build(World w, Vector3 serveSpot, Vector3 moneyPile, int[] unlockPoints)
    {
        var root = w.CreateObject("Guide");

        var arrow = Obj(w, "Guide Arrow", root.Transform, Vector3.Zero);
        Part(w, arrow.Transform, "Shaft", ShapeKind.Box, new Vector3(0f, 0.06f, 0.35f), new Vector3(0.34f, 0.04f, 0.8f), ArrowColor);
        // a cone laid on its side, flattened: a triangle seen from above, tip forward
        var head = Part(w, arrow.Transform, "Head", ShapeKind.Cone, new Vector3(0f, 0.06f, 0.95f), new Vector3(0.95f, 0.7f, 0.06f), ArrowColor);
        // The turn swaps the axes: the cone's height of 0.7 now runs forward along Z, and its
        // depth of 0.06 becomes the thickness above the floor.
        head.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // Larger than the head and 0.015 lower, so it shows round it as a darker rim. It needs the
        // same turn as the head to keep the outlines aligned.
        var under = Part(w, arrow.Transform, "Edge", ShapeKind.Cone, new Vector3(0f, 0.045f, 0.93f), new Vector3(1.1f, 0.82f, 0.04f), ArrowEdge);
        under.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        arrow.AddComponent<BobView>(b =>
        {
            b.Swell = 0.08f;
            b.CyclesPerSecond = 1.6f;
        });

        var marker = Obj(w, "Guide Marker", root.Transform, Vector3.Zero);
        // The bob and spin go on this child, so the marker can be placed on a target while the
        // cone moves above it and the ring, a sibling, stays at floor height.
        var hover = Obj(w, "Hover", marker.Transform, new Vector3(0f, 2.6f, 0f));
        var tip = Part(w, hover.Transform, "Point", ShapeKind.Cone, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.7f, 0.6f), ArrowColor);
        tip.Transform.LocalRotation = Rotation.Euler(180f, 0f, 0f);
        Part(w, hover.Transform, "Ball", ShapeKind.Sphere, new Vector3(0f, 0.85f, 0f), new Vector3(0.42f, 0.42f, 0.42f), ArrowEdge);
        hover.AddComponent<BobView>(b =>
        {
            b.Height = 0.35f;
            b.CyclesPerSecond = 1.3f;
            b.Spin = 2f;
        });
        var ring = Obj(w, "Ring", marker.Transform, new Vector3(0f, 0.05f, 0f));
        Shape(ring, ShapeKind.Cylinder, new Vector3(1.8f, 0.02f, 1.8f), ArrowColor.WithAlpha(0.45f));
        ring.AddComponent<BobView>(b =>
        {
            b.Swell = 0.15f;
            b.CyclesPerSecond = 1.3f;
        });

        var pulse = Obj(w, "Affordable Pulse", root.Transform, Vector3.Zero);
        // Lifted 0.05, like the ring, so that the thin see-through disc does not coincide with the
        // floor.
        var glow = Obj(w, "Glow", pulse.Transform, new Vector3(0f, 0.05f, 0f));
        Shape(glow, ShapeKind.Cylinder, new Vector3(3f, 0.02f, 3f), ArrowColor.WithAlpha(0.3f));
        glow.AddComponent<BobView>(b =>
        {
            b.Swell = 0.12f;
            b.CyclesPerSecond = 0.9f;
        });

        // Guide takes transforms, so the two given points become empty objects. They are placed
        // relative to the root, which must stay unmoved for them to match world positions.
        var serve = Obj(w, "Guide Serve Spot", root.Transform, serveSpot);
        var pile = Obj(w, "Guide Money Pile", root.Transform, moneyPile);
        arrow.SetActive(false);
        marker.SetActive(false);
        pulse.SetActive(false);
        return root.AddComponent<Guide>(g =>
        {
            g.arrow = arrow;
            g.marker = marker;
            g.pulse = pulse;
            g.serveSpot = serve.Transform;
            g.moneyPile = pile.Transform;
            g.unlockPoints = unlockPoints;
        });
    }
}
