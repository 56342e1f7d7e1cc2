using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Zindleby.Engine;

/// <summary>
/// Base of every component. The world calls the hooks in this order: <see cref="Awake"/> when the
/// object is first active, <see cref="OnEnable"/> each time it becomes active and enabled,
/// <see cref="Start"/> once before its first per-frame or physics call, then every frame
/// <see cref="FixedUpdate"/> (per fixed step, followed by the trigger calls), <see cref="Update"/>
/// and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being active and enabled,
/// <see cref="OnDestroy"/> when destroyed. Trigger calls reach disabled components of active objects.
/// Pending starts run at the beginning of the fixed steps, of Update and of LateUpdate, and a
/// frame's loops only visit the components that were running when the loop began: so a component
/// that comes to life during Update (created, added, its object activated, enabled for the first
/// time) gets Start and LateUpdate in that frame, but no Update until the next.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    // the owner's transform, one step nearer: walkers read their position several times a frame
    private Transform? _transform;
    private bool _enabled = true;

    /// <summary>Known to the world: set once its object's configure action has run (never for templates).</summary>
    internal bool Registered;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    internal byte HookMask;

    // the throws live elsewhere so these getters, read everywhere, are inlined
    public SceneObject SceneObject => _owner ?? NotAttached();

    public Transform Transform => _transform ?? NotAttachedTransform();

    public World World => SceneObject.World;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Registered)
            {
                if (this is Collider)
                {
                    World.Physics.MarkChanged(Transform);
                }
                World.Refresh(this);
            }
        }
    }

    /// <summary>True while the component runs: its object active, itself enabled, not destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        _transform = owner.Transform;
        // a body makes the colliders at and below it bodies
        owner.World.Physics.MarkChanged(owner.Transform);
        HookMask = Hooks.MaskOf(GetType());
        owner.HookUnion |= HookMask;
    }

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Runs this component's parameterless operation <paramref name="methodName"/> once, after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Schedule(this, methodName, delay);

    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts the parameterless routine method <paramref name="methodName"/> of this component.</summary>
    public Routine StartCoroutine(string methodName) => World.Routines.Start(this, NamedMethods.Routine(this, methodName));

    [SuppressMessage("Performance", "CA1822", Justification = "Called on a component, like StartCoroutine")]
    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    [DoesNotReturn]
    private static SceneObject NotAttached() => throw new InvalidOperationException("component is not attached");

    private static Transform NotAttachedTransform() => throw new InvalidOperationException("component is not attached");
}
