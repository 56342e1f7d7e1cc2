/*
 * Scales a radius into a world-space sphere, expressed as a capsule whose segment has no length.
 */
namespace Zindleby.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkChanged();
        }
    }

    public override WorldShape ComputeShape()
    {
        var c = WorldCenterAndScale(out var s);
        // The largest axis scale wins: radius 0.5 at scale (1, -3, 2) gives 1.5.
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return WorldShape.Capsule(c.X, c.Z, c.Y, c.Y, r);
    }
}
