/*
 * Reduces a scaled, turned box to the box along the world axes that encloses it, so a turned one
 * covers more than its own volume.
 */
using System.Numerics;

namespace Zindleby.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkChanged();
        }
    }

    public override WorldShape ComputeShape()
    {
        var t = Transform;
        var c = WorldCenter;
        var half = Size * 0.5f * Vector3.Abs(t.LossyScale);
        // With half sizes (1, 0.5, 2), a quarter turn about Y gives extents (2, 0.5, 1); an eighth
        // gives about 2.12 on X and Z.
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        // extents of the rotated box along the world axes
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return WorldShape.Box(c - e, c + e);
    }
}
