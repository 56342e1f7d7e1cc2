using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// A collider in world space: an axis-aligned box, or an upright capsule (a sphere is a capsule
/// with no segment). Upright capsules against boxes separate into a flat and a vertical distance,
/// so every overlap test here is exact.
/// </summary>
public readonly struct WorldShape
{
    public readonly bool IsBox;
    public readonly Vector3 Min;
    public readonly Vector3 Max;
    public readonly float X;
    public readonly float Z;
    public readonly float Y0;
    public readonly float Y1;
    public readonly float Radius;

    private WorldShape(bool isBox, Vector3 min, Vector3 max, float x, float z, float y0, float y1, float r)
    {
        IsBox = isBox;
        Min = min;
        Max = max;
        X = x;
        Z = z;
        Y0 = y0;
        Y1 = y1;
        Radius = r;
    }

    public static WorldShape Box(Vector3 min, Vector3 max) => new(true, min, max, 0, 0, 0, 0, 0);

    /// <summary>An upright capsule whose segment runs from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public static WorldShape Capsule(float x, float z, float y0, float y1, float radius) =>
        new(false, new Vector3(x - radius, y0 - radius, z - radius), new Vector3(x + radius, y1 + radius, z + radius), x, z, y0, y1, radius);

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y || a.Max.Z <= b.Min.Z || b.Max.Z <= a.Min.Z)
        {
            return false;
        }
        if (a.IsBox && b.IsBox)
        {
            return true;
        }
        if (a.IsBox || b.IsBox)
        {
            var box = a.IsBox ? a : b;
            var cap = a.IsBox ? b : a;
            float dx = MathF.Max(0f, MathF.Max(box.Min.X - cap.X, cap.X - box.Max.X));
            float dz = MathF.Max(0f, MathF.Max(box.Min.Z - cap.Z, cap.Z - box.Max.Z));
            float dy = MathF.Max(0f, MathF.Max(box.Min.Y - cap.Y1, cap.Y0 - box.Max.Y));
            return dx * dx + dy * dy + dz * dz < cap.Radius * cap.Radius;
        }
        float ex = a.X - b.X;
        float ez = a.Z - b.Z;
        float ey = MathF.Max(0f, MathF.Max(b.Y0 - a.Y1, a.Y0 - b.Y1));
        float r = a.Radius + b.Radius;
        return ex * ex + ey * ey + ez * ez < r * r;
    }
}
