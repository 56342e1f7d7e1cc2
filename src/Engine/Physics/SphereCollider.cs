namespace Zindleby.Engine;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override WorldShape ComputeShape()
    {
        var c = WorldCenter;
        var s = Transform.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return WorldShape.Capsule(c.X, c.Z, c.Y, c.Y, r);
    }
}
