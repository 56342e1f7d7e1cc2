using System.Numerics;

namespace Zindleby.Engine;

/// <summary>A trigger volume or a solid shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    internal int Id;

    /// <summary>Its record in the physics world: -1 before the world takes it and after the world lets it go.</summary>
    internal int Record = -1;

    private Vector3 _center;
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value != _isTrigger)
            {
                _isTrigger = value;
                MarkChanged();
            }
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkChanged();
        }
    }

    public abstract WorldShape ComputeShape();

    /// <summary>Whether this collider moves as a body (a rigidbody, character controller or agent on it or above it).</summary>
    public bool HasBody => FindBody() is not null;

    internal WorldShape Shape => ComputeShape();

    protected Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>
    /// The center in the world and the scale of the whole chain, in one walk up it: what
    /// <see cref="Transform.TransformPoint"/> and <see cref="Transform.LossyScale"/> give, bar the
    /// sign of a zero. A level that does not turn or scale is passed by (a carried item's levels
    /// mostly do neither); the chain's scale is multiplied out only when more than one level
    /// scales, as the product then depends on the order it is taken in.
    /// </summary>
    protected Vector3 WorldCenterAndScale(out Vector3 scale)
    {
        var p = Center;
        Transform? scaling = null;
        int scaled = 0;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Scales)
            {
                scaled++;
                scaling = t;
            }
            p = t.ToParent(p);
        }
        scale = scaled > 1 ? Transform.LossyScale : scaling?.LocalScale ?? Vector3.One;
        return p;
    }

    /// <summary>A size, the center or the trigger flag changed: the physics world looks at it again.</summary>
    protected void MarkChanged()
    {
        if (Record >= 0)
        {
            World.Physics.MarkChanged(Transform);
        }
    }

    /// <summary>The nearest object up the chain (this one included) that moves as a body, if any.</summary>
    internal SceneObject? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.ComponentList)
            {
                if (c is IBody && !c.IsDestroyed)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }
}
