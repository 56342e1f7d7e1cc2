using System.Numerics;

namespace Zindleby.Engine;

/// <summary>A trigger volume or a solid shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    internal int Id;

    /// <summary>Where the broad phase keeps this collider's cells; set when the physics world takes it, -1 before and after.</summary>
    internal int Slot = -1;

    /// <summary>Waiting for the next physics step to look at it again.</summary>
    internal bool Queued;

    private Vector3 _center;
    private bool _isTrigger;

    // The world shape and the body flag, kept until a transform up the chain, a parent link, a
    // component up the chain or a size changes: most colliders of a store never move.
    private WorldShape _shape;
    private long _shapeStamp = -1;
    private bool _hasBody;
    private SceneObject? _body;
    private long _bodyStamp = -1;

    /// <summary>
    /// Set by a change up the chain (pose, parent, components, activity) or of a size: the
    /// physics step refreshes only marked colliders instead of walking every chain.
    /// </summary>
    internal bool Changed = true;

    /// <summary>Whether the object was active in the hierarchy at the last refresh.</summary>
    internal bool CachedActive;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value == _isTrigger)
            {
                return;
            }
            if (Registered)
            {
                World.Physics.SolidsMayHaveChanged();
            }
            _isTrigger = value;
            Touch();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public abstract WorldShape ComputeShape();

    /// <summary>Whether this collider moves as a body (a rigidbody, character controller or agent on it or above it).</summary>
    public bool HasBody
    {
        get
        {
            RefreshCache();
            return _hasBody;
        }
    }

    /// <summary>The world shape, computed again only after something it depends on changed.</summary>
    internal WorldShape Shape
    {
        get
        {
            RefreshCache();
            return _shape;
        }
    }

    /// <summary>
    /// The world shape without the walk up the chain when nothing up it changed since the last
    /// refresh (the mark is cleared only where the shape was refreshed).
    /// </summary>
    internal WorldShape CurrentShape => Changed ? Shape : _shape;

    /// <summary>Counts the shape's computations, so a user of the shape can tell it changed.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>The shape as of the last <see cref="RefreshCache"/>.</summary>
    internal WorldShape CachedShape => _shape;

    internal bool CachedHasBody => _hasBody;

    /// <summary>The body this collider moves with, as of the last <see cref="RefreshCache"/>.</summary>
    internal SceneObject? CachedBody => _body;

    /// <summary>A solid in the scene that does not move as a body: what blocks characters and agents.</summary>
    internal bool IsStaticSolid => !IsTrigger && Enabled && !IsDestroyed && RefreshCache() && !_hasBody;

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

    /// <summary>Subclasses call this when a size of theirs changes.</summary>
    protected void ShapeChanged()
    {
        _shapeStamp = -1;
        MarkForStep();
    }

    /// <summary>Its shape, body flag or activity may have changed: the next physics step looks at it.</summary>
    internal void MarkForStep()
    {
        Changed = true;
        if (!IsTrigger && !_hasBody && Slot >= 0)
        {
            World.Physics.SolidMayHaveMoved();
        }
        Touch();
    }

    /// <summary>Queues it for the next physics step (enabled or disabled, destroyed, or to be binned again).</summary>
    internal void Touch()
    {
        if (!Queued && Slot >= 0)
        {
            Queued = true;
            Transform.World.Physics.Touched(this);
        }
    }

    /// <summary>
    /// Brings the cached shape and body flag up to date in one walk up the chain, and tells
    /// whether the object is active in the hierarchy.
    /// </summary>
    internal bool RefreshCache()
    {
        var o = SceneObject;
        bool active = !o.IsTemplate && !o.IsDestroyed;
        long pose = 0;
        long links = 0;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            active &= t.ActiveSelf;
            pose = Math.Max(pose, t.PoseStamp);
            links = Math.Max(links, t.LinkStamp);
        }
        if (pose != _shapeStamp)
        {
            _shape = ComputeShape();
            _shapeStamp = pose;
            ShapeVersion++;
        }
        if (links != _bodyStamp)
        {
            _body = FindBody();
            _hasBody = _body is not null;
            _bodyStamp = links;
        }
        return active;
    }

    /// <summary>The nearest object up the chain (this one included) that moves as a body, if any.</summary>
    private SceneObject? FindBody()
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
