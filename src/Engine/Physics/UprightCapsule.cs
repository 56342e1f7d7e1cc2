/*
 * Turns radius, height and scale into an upright world capsule, by a rule subclasses cannot
 * override.
 */
namespace Zindleby.Engine;

/// <summary>A collider shaped as an upright capsule: <see cref="Height"/> includes both caps.</summary>
public abstract class UprightCapsule : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkChanged();
        }
    }

    public sealed override WorldShape ComputeShape()
    {
        var c = WorldCenterAndScale(out var scale);
        float r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // Half the segment between the cap centres: height 2 and radius 0.5 unscaled give 0.5. A
        // height below two radii gives 0, a sphere.
        float half = MathF.Max(0f, Height * MathF.Abs(scale.Y) * 0.5f - r);
        return WorldShape.Capsule(c.X, c.Z, c.Y - half, c.Y + half, r);
    }
}
