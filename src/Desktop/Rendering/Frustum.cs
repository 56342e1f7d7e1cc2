/*
 * Tests bounding spheres against the view volume. The constructor reads six inward-facing planes
 * out of the matrix, and Touches compares a centre's signed distance to each plane with the
 * radius. It errs towards true, since a sphere near a corner can miss the volume yet lie wholly
 * outside none of the planes.
 */
using System.Numerics;

namespace Zindleby.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention), to skip shapes off screen.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // With row vectors a clip coordinate is the point dotted with a matrix column, so these
        // four are columns, not rows.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(w + x);
        _right = Normalize(w - x);
        _bottom = Normalize(w + y);
        _top = Normalize(w - y);
        // Inside means -w <= z <= w here, hence w + z.
        _near = Normalize(w + z);
        _far = Normalize(w - z);
    }

    /// <summary>False only when the sphere (render space) lies wholly outside one of the planes.</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius &&
        Side(_bottom, centre) >= -radius && Side(_top, centre) >= -radius &&
        Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        // Unit normals make Side a true distance, comparable with a radius; a zero normal stays
        // undivided to avoid NaN.
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
