namespace Zindleby.Engine;

/// <summary>
/// A named object of the scene (or of a template) with a tag, a layer, an active flag, a transform
/// and an ordered list of components.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private int _layer;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Serial = world.NextObjectSerial();
        Transform = new Transform(this);
    }

    /// <summary>Tells objects apart by number (one world's objects never share one).</summary>
    internal int Serial { get; }

    public World World { get; }

    /// <summary>The hooks that some component of this object overrides (a component gone may still count).</summary>
    internal byte HookUnion;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
    }

    public Transform Transform { get; }

    /// <summary>Templates are kept outside the scene: never active, never updated.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Survives scene reloads (only meaningful on a root object).</summary>
    public bool IsPersistent { get; internal set; }

    // kept on the transform, where the walks up a chain for activity read it
    public bool ActiveSelf => Transform.ActiveSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed)
            {
                return false;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.ActiveSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (Transform.ActiveSelf == active)
        {
            return;
        }
        Transform.ActiveSelf = active;
        World.Physics.MarkChanged(Transform);
        World.RefreshSubtree(this);
    }

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        ComponentList.Add(c);
        configure?.Invoke(c);
        World.Register(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var c = child.SceneObject.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    internal void OnParentChanged()
    {
        if (!IsTemplate)
        {
            World.RefreshSubtree(this);
        }
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
