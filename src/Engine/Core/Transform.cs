using System.Numerics;

namespace Zindleby.Engine;

/// <summary>Position, rotation and scale of a scene object, in a tree with ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // whether this level turns or scales at all: a collider's walk up the chain passes plain levels by
    private bool _turns;
    private bool _scales;

    // set from the first change after a physics step down to every collider below; while set, the
    // whole subtree is already marked, so a character moved many times a frame marks it once
    private bool _marked;

    // colliders on this object and below it: moving a subtree without one has nothing to mark,
    // and a customer's or a crate's model parts are most of the tree
    private int _colliders;
    // this object's own colliders in the order they joined: the first kept here, as nearly every
    // object has one at most and a walker's every move marks it, the rest in the list
    private Collider? _firstCollider;
    private List<Collider>? _moreColliders;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        World = owner.World;
        PoseStamp = NextStamp();
        LinkStamp = PoseStamp;
    }

    /// <summary>
    /// When this transform's own pose last changed, from the world's counter that only grows: the largest
    /// stamp along a chain of parents moves on whenever anything in the chain moved, so a cached
    /// world shape needs no walk down the tree to be told.
    /// </summary>
    internal long PoseStamp { get; private set; }

    /// <summary>The same for the parent link and the components of this object (what makes a collider a body).</summary>
    internal long LinkStamp { get; private set; }

    private long NextStamp() => World.NextPoseStamp();

    private void PoseChanged()
    {
        PoseStamp = NextStamp();
        MarkChanged();
    }

    internal void LinksChanged()
    {
        PoseStamp = NextStamp();
        LinkStamp = PoseStamp;
        World.Physics.SolidsMayHaveChanged();
        MarkChanged();
    }

    /// <summary>Tells the colliders of this subtree that their shape, body flag or activity may have changed.</summary>
    internal void MarkChanged()
    {
        if (_marked || _colliders == 0)
        {
            return;
        }
        _marked = true;
        World.Physics.Marked(this);
        int own = 0;
        if (_firstCollider is { } first)
        {
            first.MarkForStep();
            own = 1;
            if (_moreColliders is { } more)
            {
                foreach (var c in more)
                {
                    c.MarkForStep();
                }
                own += more.Count;
            }
        }
        if (_colliders > own)
        {
            foreach (var child in _children)
            {
                if (child._colliders > 0)
                {
                    child.MarkChanged();
                }
            }
        }
    }

    /// <summary>A collider joined this object.</summary>
    internal void ColliderJoined(Collider c)
    {
        if (_firstCollider is null)
        {
            _firstCollider = c;
        }
        else
        {
            (_moreColliders ??= new List<Collider>(1)).Add(c);
        }
        CountColliders(1);
    }

    /// <summary>A collider of this object was destroyed.</summary>
    internal void ColliderLeft(Collider c)
    {
        if (ReferenceEquals(_firstCollider, c))
        {
            // the next in line moves up, so the order of the rest is kept
            if (_moreColliders is { Count: > 0 } more)
            {
                _firstCollider = more[0];
                more.RemoveAt(0);
            }
            else
            {
                _firstCollider = null;
            }
        }
        else
        {
            _moreColliders!.Remove(c);
        }
        CountColliders(-1);
    }

    /// <summary>Colliders joined (+) or left (-) this subtree: every transform up the chain counts them.</summary>
    private void CountColliders(int delta)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            t._colliders += delta;
        }
    }

    /// <summary>The physics step has read the marks: the next change marks the subtree again.</summary>
    internal void ClearMark() => _marked = false;

    public SceneObject SceneObject { get; }

    /// <summary>Its object's own active flag, held here for the object: a walk up the chain then reads transforms only.</summary>
    internal bool ActiveSelf { get; set; } = true;

    /// <summary>The owner's world, kept here as a move reaches it for the pose counter and the physics marks.</summary>
    internal World World { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _turns = value != Quaternion.Identity;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _scales = value != Vector3.One;
            PoseChanged();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            PoseChanged();
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            _localRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            _turns = _localRotation != Quaternion.Identity;
            PoseChanged();
        }
    }

    /// <summary>The scale of the whole chain, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Engine.Rotation.Forward(Rotation);

    public Vector3 Up => Engine.Rotation.Up(Rotation);

    public Vector3 Right => Engine.Rotation.Right(Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        // up the chain in a loop, level by level as a recursion would: read for every shape and
        // position, and a recursive method is never inlined
        var p = local;
        for (var t = this; t is not null; t = t.Parent)
        {
            p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        }
        return p;
    }

    /// <summary>
    /// A point of this level into its parent's space, as <see cref="TransformPoint"/> takes each
    /// level but for the sign of a zero: a level that does not turn or scale is not turned or scaled.
    /// </summary>
    internal Vector3 ToParent(Vector3 p)
    {
        if (_scales)
        {
            p *= _localScale;
        }
        if (_turns)
        {
            p = Vector3.Transform(p, _localRotation);
        }
        return p + _localPosition;
    }

    /// <summary>Whether this level scales at all.</summary>
    internal bool Scales => _scales;

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Re-parents this transform, keeping its world pose when <paramref name="keepWorld"/> is true.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");
            }
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent?.CountColliders(-_colliders);
        Parent = parent;
        parent?._children.Add(this);
        parent?.CountColliders(_colliders);
        LinksChanged();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            _scales = _localScale != Vector3.One;
        }
        SceneObject.OnParentChanged();
    }

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Rotation = Engine.Rotation.LookRotation(worldPoint - Position, up);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Leaves the parent without the re-parenting hooks: the subtree is being destroyed.</summary>
    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent?.CountColliders(-_colliders);
        Parent = null;
        LinksChanged();
    }

    internal void AdoptClone(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        CountColliders(child._colliders);
        child.LinksChanged();
    }
}
