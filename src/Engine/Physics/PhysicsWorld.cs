namespace Zindleby.Engine;

/// <summary>
/// Trigger detection, every fixed step. A pair is tested when one side is a trigger and one side
/// moves as a body. Bodies look up their neighbours in a uniform grid over the floor; enter, stay
/// and exit come from the difference between last step's overlapping pairs and this step's, so a
/// side that is destroyed, deactivated or disabled leaves with one exit call.
/// </summary>
public sealed class PhysicsWorld
{
    private const int MaxCellsPerCollider = 256;

    // Cell indices stop here, far beyond any floor. Unclamped, a far or infinite extent saturates
    // to int.MaxValue and the cell loops (x <= x1; x++) wrap around for ever.
    private const int CellLimit = 1 << 20;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly Stack<List<int>> _cellPool = new();
    private readonly List<int> _large = new();
    private readonly List<int> _bodies = new();
    private readonly HashSet<long> _tested = new();
    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private Dictionary<long, Pair> _previous = new();
    private Dictionary<long, Pair> _current = new();
    private readonly List<Pair> _calls = new();
    private int _nextId = 1;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Width of a broad-phase grid cell in world units.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>When false, every body is tested against every collider (for measuring the grid).</summary>
    public bool UseGrid { get; set; } = true;

    public int OverlappingPairs => _previous.Count;

    public int NarrowTests { get; private set; }

    internal void Add(Collider c)
    {
        c.Id = _nextId++;
        _colliders.Add(c);
    }

    internal void Compact() => _colliders.RemoveAll(c => c.IsDestroyed);

    /// <summary>Whether the two colliders overlapped at the last fixed step.</summary>
    public bool AreTouching(Collider a, Collider b) => _previous.ContainsKey(Key(a, b));

    internal void FixedStep()
    {
        Gather();
        NarrowTests = 0;
        _tested.Clear();
        foreach (int bi in _bodies)
        {
            ref var body = ref _entries[bi];
            if (!UseGrid || body.Large)
            {
                for (int j = 0; j < _entryCount; j++)
                {
                    ConsiderPair(bi, j, viaCell: false);
                }
                continue;
            }
            foreach (int other in _large)
            {
                ConsiderPair(bi, other, viaCell: false);
            }
            for (int x = body.X0; x <= body.X1; x++)
            {
                for (int z = body.Z0; z <= body.Z1; z++)
                {
                    if (!_cells.TryGetValue(CellKey(x, z), out var list))
                    {
                        continue;
                    }
                    foreach (int j in list)
                    {
                        ref var other = ref _entries[j];
                        // a pair sharing several cells is taken in the first of them only
                        if (x == Math.Max(body.X0, other.X0) && z == Math.Max(body.Z0, other.Z0))
                        {
                            ConsiderPair(bi, j, viaCell: true);
                        }
                    }
                }
            }
        }
        Dispatch();
    }

    /// <summary>
    /// Each pair is tested once: two bodies from the one that comes first, a pair met in the
    /// grid in its first shared cell, and only pairs with a large collider through the set.
    /// </summary>
    private void ConsiderPair(int bi, int j, bool viaCell)
    {
        if (j == bi)
        {
            return;
        }
        ref var a = ref _entries[bi];
        ref var b = ref _entries[j];
        if (b.Body && j < bi && !(a.Large || b.Large))
        {
            return;
        }
        if (!viaCell && (a.Large || b.Large) && !_tested.Add(Key(a.Collider, b.Collider)))
        {
            return;
        }
        TestPair(bi, j);
    }

    private void Gather()
    {
        foreach (var list in _cells.Values)
        {
            list.Clear();
            _cellPool.Push(list);
        }
        _cells.Clear();
        _large.Clear();
        _bodies.Clear();
        if (_entries.Length < _colliders.Count)
        {
            _entries = new Entry[Math.Max(_colliders.Count, _entries.Length * 2)];
        }
        int n = 0;
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var shape = c.ComputeShape();
            bool body = c.HasBody;
            Cells(shape, out int x0, out int z0, out int x1, out int z1);
            bool large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
            _entries[n] = new Entry(c, shape, body, large, x0, z0, x1, z1);
            if (body)
            {
                _bodies.Add(n);
            }
            if (UseGrid)
            {
                if (large)
                {
                    _large.Add(n);
                }
                else
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        for (int z = z0; z <= z1; z++)
                        {
                            long k = CellKey(x, z);
                            if (!_cells.TryGetValue(k, out var list))
                            {
                                list = _cellPool.Count > 0 ? _cellPool.Pop() : new List<int>();
                                _cells[k] = list;
                            }
                            list.Add(n);
                        }
                    }
                }
            }
            n++;
        }
        _entryCount = n;
    }

    private void TestPair(int i, int j)
    {
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger)
        {
            return;
        }
        if (ReferenceEquals(a.Collider.SceneObject, b.Collider.SceneObject))
        {
            return;
        }
        long key = Key(a.Collider, b.Collider);
        NarrowTests++;
        if (WorldShape.Overlap(a.Shape, b.Shape))
        {
            var pair = a.Collider.Id < b.Collider.Id ? new Pair(a.Collider, b.Collider) : new Pair(b.Collider, a.Collider);
            _current[key] = pair;
        }
    }

    private void Dispatch()
    {
        _calls.Clear();
        foreach (var (key, pair) in _current)
        {
            _calls.Add(pair with { Kind = _previous.ContainsKey(key) ? CallKind.Stay : CallKind.Enter });
        }
        foreach (var (key, pair) in _previous)
        {
            if (!_current.ContainsKey(key))
            {
                _calls.Add(pair with { Kind = CallKind.Exit });
            }
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        foreach (var call in _calls)
        {
            Deliver(call.A, call.B, call.Kind);
            Deliver(call.B, call.A, call.Kind);
        }
    }

    private static void Deliver(Collider self, Collider other, CallKind kind)
    {
        var o = self.SceneObject;
        if (o.IsDestroyed || !o.ActiveInHierarchy)
        {
            return;
        }
        byte wanted = kind switch
        {
            CallKind.Enter => TriggerHandlers.Enter,
            CallKind.Stay => TriggerHandlers.Stay,
            _ => TriggerHandlers.Exit,
        };
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.TriggerMask & wanted) == 0 || c.IsDestroyed || !c.Awoken)
            {
                continue;
            }
            switch (kind)
            {
                case CallKind.Enter:
                    c.OnTriggerEnter(other);
                    break;
                case CallKind.Stay:
                    c.OnTriggerStay(other);
                    break;
                default:
                    c.OnTriggerExit(other);
                    break;
            }
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private void Cells(in WorldShape s, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / CellSize;
        x0 = Cell(s.Min.X * inv);
        z0 = Cell(s.Min.Z * inv);
        x1 = Cell(s.Max.X * inv);
        z1 = Cell(s.Max.Z * inv);
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v), -CellLimit, CellLimit);

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private readonly record struct Entry(Collider Collider, WorldShape Shape, bool Body, bool Large, int X0, int Z0, int X1, int Z1);

    private enum CallKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct Pair(Collider A, Collider B, CallKind Kind = CallKind.Enter);
}
