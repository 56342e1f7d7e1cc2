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

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        World = owner.World;
    }

    private void Moved() => World.Physics.MarkMoved(this);

    private void Relinked() => World.Physics.MarkChanged(this);

    public SceneObject SceneObject { get; }

    /// <summary>Its object's own active flag, held here for the object: a walk up the chain then reads transforms only.</summary>
    internal bool ActiveSelf { get; set; } = true;

    /// <summary>The owner's world, kept here as every move tells its physics world.</summary>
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
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _turns = value != Quaternion.Identity;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _scales = value != Vector3.One;
            Moved();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Moved();
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            _localRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            _turns = _localRotation != Quaternion.Identity;
            Moved();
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
        Parent = parent;
        parent?._children.Add(this);
        Relinked();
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
        Parent = null;
        Relinked();
    }

    internal void AdoptClone(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.Relinked();
    }
}
