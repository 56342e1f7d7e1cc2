using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// The scene and everything that runs it. One frame of <see cref="Step"/>:
/// 1 input, 2 fixed steps (FixedUpdate then triggers), 3 Update, 4 navigation, 5 routines and
/// scheduled calls, 6 tweens, 7 LateUpdate, (8 the host draws), 9 end-of-frame destruction and
/// the store's commit. Physics runs before Update, on the positions the last frame drew, so a
/// trigger reacts to what the player saw; input comes first so every stage of a frame reads the
/// same pointer; LateUpdate follows the tweens so the camera sees where things ended up;
/// destruction waits until after drawing so a frame is never drawn half-destroyed.
/// </summary>
public sealed class World
{
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<Component> _components = new();
    private int _lastObjectSerial;
    private readonly TypeIndex _byType = new();

    // the components that override each per-frame hook, in the order the world took them: most
    // of a grown store (goods, colliders, views) has none, and a call to an empty hook costs the same
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _deferredRefresh = new();
    private readonly List<Action> _endOfFrame = new();
    private double _fixedAccumulator;
    private int _buildDepth;
    private bool _reloadRequested;
    private bool _destroyedSinceCompact;
    // Destroyed components leave the world's own lists in batches: every loop over them passes a
    // destroyed one by, and a sweep reads every component of a grown store (thousands) each time
    // a sold item goes.
    private const int ComponentSweepBatch = 64;
    private int _retiredSinceSweep;
    private Action<World>? _sceneBuilder;

    public World(int seed = 0, GameLog? log = null, PersistentStore? store = null)
    {
        Seed = seed;
        Random = new Random(seed);
        Log = log ?? new GameLog();
        Store = store ?? PersistentStore.InMemory();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld();
        Navigation = new NavigationWorld(this);
        UiPointer = new UiPointer(this);
        MainThread = new MainThreadQueue(() => Time.FrameCount);
    }

    public int Seed { get; }

    /// <summary>The one random source of the world: every random draw goes through it.</summary>
    public Random Random { get; }

    public GameLog Log { get; }

    public PersistentStore Store { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public UiPointer UiPointer { get; }

    /// <summary>Results of work done off the main thread (web requests, SDK call-backs), run at the start of stage 5.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Services the host or the game hangs on the world (sound backend, device stand-ins).</summary>
    public ServiceBag Services { get; } = new();

    public int SceneLoadCount { get; private set; }

    /// <summary>The game asked to end (a quit from its menu): the host stops after this frame, progress saved.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public IReadOnlyList<SceneObject> Objects => _objects;

    internal int NextObjectSerial() => ++_lastObjectSerial;

    // ---- building ----

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: false);
        _objects.Add(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, keepWorld: false);
        }
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 localPosition, Transform? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A template: kept outside the scene, never active; <see cref="Instantiate"/> clones it.</summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        if (parent is not null)
        {
            if (!parent.SceneObject.IsTemplate)
            {
                throw new InvalidOperationException("a template's children are templates too");
            }
            o.Transform.SetParent(parent, keepWorld: false);
        }
        return o;
    }

    /// <summary>Loads a scene: runs <paramref name="build"/>, then wakes every object it made.</summary>
    public void LoadScene(Action<World> build)
    {
        _sceneBuilder = build;
        SceneLoadCount++;
        Build(() => build(this));
    }

    /// <summary>Creates objects with their lifecycle deferred until all of them exist and are configured.</summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0)
        {
            var pending = _deferredRefresh.ToArray();
            _deferredRefresh.Clear();
            foreach (var c in pending)
            {
                Refresh(c);
            }
        }
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject clone = null!;
        Build(() =>
        {
            clone = Cloner.Clone(this, template);
            if (parent is not null)
            {
                clone.Transform.SetParent(parent, keepWorld: false);
            }
            clone.Transform.Position = position;
            clone.Transform.Rotation = rotation;
        });
        return clone;
    }

    public T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var template = templateComponent.SceneObject;
        var index = template.ComponentList.IndexOf(templateComponent);
        var clone = Instantiate(template, position, rotation, parent);
        return (T)clone.ComponentList[index];
    }

    internal void Register(Component c)
    {
        if (c.SceneObject.IsTemplate)
        {
            return;
        }
        c.Registered = true;
        _components.Add(c);
        _byType.Add(c);
        AddIf(_fixedUpdaters, c, Hooks.FixedUpdate);
        AddIf(_updaters, c, Hooks.Update);
        AddIf(_lateUpdaters, c, Hooks.LateUpdate);
        if (c is Collider col)
        {
            Physics.Add(col);
        }
        if (c is NavigationAgent agent)
        {
            Navigation.Add(agent);
        }
        Refresh(c);
    }

    // ---- lifecycle ----

    internal void Refresh(Component c)
    {
        // a component still being configured (or a template's) wakes once it is registered
        if (!c.Registered)
        {
            return;
        }
        if (_buildDepth > 0)
        {
            _deferredRefresh.Add(c);
            return;
        }
        if (c.IsDestroyed)
        {
            return;
        }
        var o = c.SceneObject;
        bool active = o.ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            if (c.IsDestroyed)
            {
                return;
            }
            active = o.ActiveInHierarchy;
        }
        bool shouldLive = active && c.Enabled;
        if (shouldLive && !c.Live)
        {
            c.Live = true;
            c.OnEnable();
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else if (!shouldLive && c.Live)
        {
            c.Live = false;
            if (!active)
            {
                // deactivation ends routines at once, so reactivating in the same frame cannot revive them
                Routines.StopAll(c);
            }
            c.OnDisable();
        }
    }

    internal void RefreshSubtree(SceneObject o)
    {
        if (o.IsTemplate)
        {
            return;
        }
        foreach (var c in o.ComponentList.ToArray())
        {
            Refresh(c);
        }
        foreach (var child in o.Transform.Children.ToArray())
        {
            RefreshSubtree(child.SceneObject);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose starts join this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed)
            {
                _pendingStart.RemoveAt(i--);
                continue;
            }
            _pendingStart.RemoveAt(i--);
            c.StartQueued = false;
            if (!c.Live)
            {
                // turned off before its start (a pooled object put away): it queues again when it
                // comes back on, rather than being passed over in every pass of every frame
                continue;
            }
            c.Started = true;
            c.Start();
        }
    }

    private static void AddIf(List<Component> list, Component c, byte hook)
    {
        if ((c.HookMask & hook) != 0)
        {
            list.Add(c);
        }
    }

    // ---- the frame ----

    /// <summary>One whole frame: <see cref="Simulate"/> then <see cref="EndFrame"/>.</summary>
    public void Step(float seconds)
    {
        Simulate(seconds);
        EndFrame();
    }

    /// <summary>Stages 1 to 7 of a frame; the host draws after it, then calls <see cref="EndFrame"/>.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a frame lasts a finite, non-negative time");
        }
        Time.BeginFrame(seconds);
        Input.BeginFrame();
        UiPointer.Process();

        _fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= GameTime.FixedDeltaTime - 1e-7)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                // a long stall: drop the backlog rather than spiral
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            RunPendingStarts();
            Time.InFixedStep = true;
            try
            {
                int n = _fixedUpdaters.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = _fixedUpdaters[i];
                    if (c.Live && c.Started)
                    {
                        c.FixedUpdate();
                    }
                }
                // objects made during FixedUpdate may overlap at once: start them before their trigger calls
                RunPendingStarts();
                Physics.FixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        RunPendingStarts();
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Live && c.Started)
            {
                c.Update();
            }
        }

        Navigation.Step(Time.FrameDeltaTime);
        MainThread.Drain();
        Routines.Step();
        Scheduler.Step();
        Tweens.Step(Time.FrameDeltaTime);

        RunPendingStarts();
        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Live && c.Started)
            {
                c.LateUpdate();
            }
        }
    }

    /// <summary>Stage 9: queued destruction, a requested reload, then the store's commit of this frame.</summary>
    public void EndFrame()
    {
        DestroyQueued();
        if (_endOfFrame.Count > 0)
        {
            var actions = _endOfFrame.ToArray();
            _endOfFrame.Clear();
            foreach (var a in actions)
            {
                a();
            }
        }
        if (_reloadRequested)
        {
            _reloadRequested = false;
            ReloadNow();
        }
        // what those asked to destroy (a reloaded singleton's copy destroys itself in Awake) goes
        // in this same end, before it can start or update
        DestroyQueued();
        Compact();
        Store.Commit();
    }

    /// <summary>Runs <paramref name="action"/> once after this frame's destruction; actions added by such an action run at the next frame's end.</summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    private void DestroyQueued()
    {
        // OnDestroy may queue more; the loop takes those too
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(_componentDestroyQueue[i]);
        }
        _componentDestroyQueue.Clear();
    }

    /// <summary>Removes one component from its object at the end of this frame; the object stays.</summary>
    public void Destroy(Component? c)
    {
        if (c.Alive() && !c.SceneObject.IsTemplate)
        {
            _componentDestroyQueue.Add(c);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsDestroyed)
        {
            Retire(c);
            c.SceneObject.ComponentList.Remove(c);
        }
    }

    /// <summary>A component's last calls: disabled if it ran, destroyed if it woke.</summary>
    private void Retire(Component c)
    {
        _destroyedSinceCompact = true;
        _retiredSinceSweep++;
        // the body rule of the colliders below may change
        Physics.MarkChanged(c.Transform);
        if (c.Live)
        {
            c.Live = false;
            c.OnDisable();
        }
        if (c.Awoken)
        {
            c.OnDestroy();
        }
        c.IsDestroyed = true;
        if (c is Collider collider)
        {
            // it may already have left its object's component list when the physics world looks
            Physics.Remove(collider);
        }
    }

    private void Compact(bool everything = false)
    {
        // most frames destroy nothing: the sweep over every list is skipped then
        if (!_destroyedSinceCompact)
        {
            return;
        }
        _destroyedSinceCompact = false;
        if (everything || _retiredSinceSweep >= ComponentSweepBatch)
        {
            _retiredSinceSweep = 0;
            _components.RemoveAll(c => c.IsDestroyed);
            _byType.RemoveDestroyed();
            _fixedUpdaters.RemoveAll(c => c.IsDestroyed);
            _updaters.RemoveAll(c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(c => c.IsDestroyed);
        }
        _objects.RemoveAll(o => o.IsDestroyed);
        Physics.Compact();
        Navigation.Compact();
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o.Alive() && !o.DestroyQueued && !o.IsTemplate)
        {
            o.DestroyQueued = true;
            _destroyQueue.Add(o);
        }
    }

    public void DestroyImmediate(SceneObject? o)
    {
        if (!o.Alive() || o.IsTemplate)
        {
            return;
        }
        o.Transform.DetachForDestroy();
        DestroyTree(o);
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.Transform.Children.ToArray())
        {
            DestroyTree(child.SceneObject);
        }
        foreach (var c in o.ComponentList)
        {
            if (!c.IsDestroyed)
            {
                Retire(c);
            }
        }
        o.IsDestroyed = true;
        _destroyedSinceCompact = true;
    }

    // ---- scene reloads ----

    /// <summary>Marks a root object to live on through scene reloads.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "A reload is the world's business, so callers ask the world")]
    public void DontDestroyOnLoad(SceneObject o)
    {
        o.Transform.Root.SceneObject.IsPersistent = true;
    }

    /// <summary>At the end of this frame, destroys every non-persistent object and builds the scene again.</summary>
    public void ReloadScene()
    {
        if (_sceneBuilder is null)
        {
            throw new InvalidOperationException("no scene has been loaded");
        }
        _reloadRequested = true;
    }

    private void ReloadNow()
    {
        foreach (var o in _objects.ToArray())
        {
            if (o.Alive() && o.Transform.Parent is null && !o.IsPersistent)
            {
                DestroyImmediate(o);
            }
        }
        Compact(everything: true);
        LoadScene(_sceneBuilder!);
    }

    // ---- look-ups ----

    /// <summary>The first component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _byType.Of(typeof(T), _components))
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>The same into a list the caller keeps (cleared first), for look-ups made every frame.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _byType.Of(typeof(T), _components))
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                results.Add(t);
            }
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }
        return list;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Tells every live component that the app was paused or resumed, and flushes the store on pause.</summary>
    public void SetApplicationPaused(bool paused)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.Live)
            {
                c.OnApplicationPause(paused);
            }
        }
        if (paused)
        {
            Store.Commit();
        }
    }
}
