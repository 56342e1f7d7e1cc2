namespace Zindleby.Engine;

/// <summary>An upright capsule: <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public override WorldShape ComputeShape() => CapsuleShape(WorldCenter, Radius, Height, Transform.LossyScale);

    internal static WorldShape CapsuleShape(System.Numerics.Vector3 c, float radius, float height, System.Numerics.Vector3 scale)
    {
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float half = MathF.Max(0f, height * MathF.Abs(scale.Y) * 0.5f - r);
        return WorldShape.Capsule(c.X, c.Z, c.Y - half, c.Y + half, r);
    }
}
