using System.Runtime.InteropServices;

namespace Zindleby.Engine;

/// <summary>
/// Trigger detection, every fixed step. A pair is tested when one side is a trigger and one side
/// moves as a body, unless both move with the same body (its own colliders and what it carries).
/// Every collider has a record (shape, cells, body) that is brought up to date only after a
/// change was marked on its transform or one above it. Records stand in a uniform grid of cells,
/// and each body is tested against what shares its cells. Enter, stay and exit come from the
/// difference between last step's overlapping pairs and this step's, so a side that is
/// destroyed, deactivated or disabled leaves with one exit call. The calls of a step come in the
/// order the colliders were added, however the pairs were found.
/// </summary>
public sealed class PhysicsWorld
{
    // a collider covering more cells stays out of them and is tested against every body
    private const int MaxCellsPerCollider = 256;

    // The grid repeats every GridSide cells each way, so cells that far apart share a list and a
    // member is taken only in a cell it covers; a floor smaller than that shares none.
    private const int GridBits = 7;
    private const int GridSide = 1 << GridBits;

    // Cell indices stop here: unclamped, an infinite extent saturates and the cell loops never end.
    private const int CellLimit = 1 << 20;

    private readonly List<Collider> _colliders = new();
    private ColliderRecord[] _records = new ColliderRecord[64];
    private int _recordCount;
    private readonly Stack<int> _freeRecords = new();
    private readonly List<int>?[] _cells = new List<int>?[GridSide * GridSide];

    // transforms marked since the last refresh, and the records found under them
    private readonly List<Transform> _moved = new();
    private readonly List<Transform> _relinked = new();
    // the transforms with a collider at or below them, and some that had one: a walk down a
    // marked transform passes by the rest (a customer's model parts are most of its tree)
    private readonly HashSet<Transform> _holders = new();
    private readonly List<int> _dirty = new();

    private readonly List<int> _bodies = new();
    private readonly List<int> _large = new();
    private bool _listsStale;

    private readonly List<Collider> _staticSolids = new();
    private WorldShape[] _staticSolidShapes = [];
    private bool _staticSolidsStale;
    private bool _staticSolidShapesStale;
    private int _solidsVersion;

    // the step in which each overlapping pair was last found, by its spread key
    private readonly Dictionary<long, int> _lastFound = new();
    private List<Contact> _current = new();
    private List<Contact> _previous = new();
    private readonly List<Contact> _gone = new();
    private int _step;
    private int _nextId = 1;
    private float _cellSize = 1f;
    private bool _useGrid = true;

    internal PhysicsWorld()
    {
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Width of a broad-phase grid cell in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (value != _cellSize)
            {
                _cellSize = value;
                ClearGrid();
            }
        }
    }

    /// <summary>When false, every body is tested against every collider (for measuring the grid).</summary>
    public bool UseGrid
    {
        get => _useGrid;
        set
        {
            if (value != _useGrid)
            {
                _useGrid = value;
                ClearGrid();
            }
        }
    }

    public int OverlappingPairs => _previous.Count;

    public int NarrowTests { get; private set; }

    /// <summary>Moves on whenever a collider joined or left the static solids; poses do not count.</summary>
    internal int SolidsVersion
    {
        get
        {
            Refresh();
            return _solidsVersion;
        }
    }

    /// <summary>The solids that do not move as a body, in the order they were added: what blocks characters and agents.</summary>
    internal List<Collider> StaticSolids
    {
        get
        {
            Refresh();
            if (_staticSolidsStale)
            {
                _staticSolidsStale = false;
                _staticSolidShapesStale = true;
                _staticSolids.Clear();
                foreach (var c in _colliders)
                {
                    if (c.Record >= 0 && _records[c.Record].IsStaticSolid)
                    {
                        _staticSolids.Add(c);
                    }
                }
            }
            return _staticSolids;
        }
    }

    /// <summary>The static solids' shapes side by side, in their order: a character's every move reads them all.</summary>
    internal ReadOnlySpan<WorldShape> StaticSolidShapes
    {
        get
        {
            var solids = StaticSolids;
            if (_staticSolidShapesStale)
            {
                _staticSolidShapesStale = false;
                if (_staticSolidShapes.Length < solids.Count)
                {
                    _staticSolidShapes = new WorldShape[solids.Count * 2];
                }
                for (int i = 0; i < solids.Count; i++)
                {
                    _staticSolidShapes[i] = _records[solids[i].Record].Shape;
                }
            }
            return _staticSolidShapes.AsSpan(0, solids.Count);
        }
    }

    /// <summary>A transform's pose changed: the shapes of the colliders at and below it may have moved.</summary>
    internal void MarkMoved(Transform t) => Mark(_moved, t);

    /// <summary>
    /// A transform's parent, components or activity changed, or the settings of a collider on it:
    /// at and below it, what moves as a body and what is active may have changed too.
    /// </summary>
    internal void MarkChanged(Transform t)
    {
        // a holder that moved under a new parent makes the new chain holders too
        if (_holders.Contains(t))
        {
            AddHolders(t);
        }
        Mark(_relinked, t);
    }

    private void AddHolders(Transform t)
    {
        for (var up = t; up is not null; up = up.Parent)
        {
            _holders.Add(up);
        }
    }

    private void Mark(List<Transform> list, Transform t)
    {
        list.Add(t);
        // a long stretch without a step (a scene being built) is taken in now and then
        if (list.Count > 4096)
        {
            Refresh();
        }
    }

    internal void Add(Collider c)
    {
        c.Id = _nextId++;
        int i = _freeRecords.Count > 0 ? _freeRecords.Pop() : _recordCount++;
        if (i == _records.Length)
        {
            Array.Resize(ref _records, _records.Length * 2);
        }
        _records[i] = new ColliderRecord { Collider = c, Relinked = true };
        c.Record = i;
        _colliders.Add(c);
        AddHolders(c.Transform);
        MarkRecord(i, relinked: true);
    }

    /// <summary>A collider was destroyed: it leaves at the next refresh, even when its object stays.</summary>
    internal void Remove(Collider c)
    {
        if (c.Record >= 0)
        {
            MarkRecord(c.Record, relinked: false);
        }
    }

    /// <summary>Lets go of the records of destroyed colliders.</summary>
    internal void Compact()
    {
        Refresh();
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed)
            {
                _records[c.Record] = default;
                _freeRecords.Push(c.Record);
                c.Record = -1;
            }
        }
        _colliders.RemoveAll(c => c.IsDestroyed);
        _holders.RemoveWhere(t => t.SceneObject.IsDestroyed);
    }

    /// <summary>Whether the two colliders overlapped at the last fixed step.</summary>
    public bool AreTouching(Collider a, Collider b) => _lastFound.ContainsKey(Spread(Key(a, b)));

    internal void FixedStep()
    {
        Refresh();
        if (_listsStale)
        {
            _listsStale = false;
            _bodies.Clear();
            _large.Clear();
            for (int i = 0; i < _recordCount; i++)
            {
                ref var r = ref _records[i];
                if (r.Active && r.IsBody)
                {
                    _bodies.Add(i);
                }
                if (r.Active && r.Large)
                {
                    _large.Add(i);
                }
            }
        }
        _step++;
        NarrowTests = 0;
        foreach (int b in _bodies)
        {
            if (!_useGrid || _records[b].Large)
            {
                for (int j = 0; j < _recordCount; j++)
                {
                    Consider(b, j);
                }
                continue;
            }
            ScanCells(b);
            foreach (int j in _large)
            {
                Consider(b, j);
            }
        }
        Dispatch();
    }

    /// <summary>A body against the members of its cells, each in the first cell the two share.</summary>
    private void ScanCells(int b)
    {
        ref var a = ref _records[b];
        for (int x = a.X0; x <= a.X1; x++)
        {
            for (int z = a.Z0; z <= a.Z1; z++)
            {
                var cell = _cells[CellIndex(x, z)];
                if (cell is null)
                {
                    continue;
                }
                foreach (int j in CollectionsMarshal.AsSpan(cell))
                {
                    ref var o = ref _records[j];
                    // x and z are past the member's first cell here: only its last one needs a look
                    if (x == Math.Max(a.X0, o.X0) && z == Math.Max(a.Z0, o.Z0) && x <= o.X1 && z <= o.Z1)
                    {
                        Consider(b, j);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A body against a collider. Every pair of bodies comes up from both sides, however it was
    /// found, and is tested from the side with the higher record.
    /// </summary>
    private void Consider(int b, int j)
    {
        ref var a = ref _records[b];
        ref var o = ref _records[j];
        // colliders of one body (its own and what it carries) move as one and never meet
        if (j == b || !o.Active || (o.IsBody && j < b) || !(a.Trigger || o.Trigger) || ReferenceEquals(a.Body, o.Body))
        {
            return;
        }
        NarrowTests++;
        if (WorldShape.Overlap(a.Shape, o.Shape))
        {
            Found(a.Collider, o.Collider);
        }
    }

    private void Found(Collider a, Collider b)
    {
        long key = Key(a, b);
        ref int step = ref CollectionsMarshal.GetValueRefOrAddDefault(_lastFound, Spread(key), out bool known);
        if (known && step == _step)
        {
            return;
        }
        step = _step;
        _current.Add(a.Id < b.Id ? new Contact(key, a, b, !known) : new Contact(key, b, a, !known));
    }

    /// <summary>The records under every transform marked since the last refresh, made current.</summary>
    private void Refresh()
    {
        // a refresh reads transforms and never changes them, so no mark comes in meanwhile
        foreach (var t in _relinked)
        {
            MarkSubtree(t, relinked: true);
        }
        _relinked.Clear();
        foreach (var t in _moved)
        {
            MarkSubtree(t, relinked: false);
        }
        _moved.Clear();
        foreach (int i in _dirty)
        {
            RefreshRecord(i);
        }
        _dirty.Clear();
    }

    private void MarkSubtree(Transform t, bool relinked)
    {
        foreach (var c in t.SceneObject.ComponentList)
        {
            if (c is Collider { Record: >= 0 } collider)
            {
                MarkRecord(collider.Record, relinked);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (_holders.Contains(child))
            {
                MarkSubtree(child, relinked);
            }
        }
    }

    private void MarkRecord(int i, bool relinked)
    {
        ref var r = ref _records[i];
        r.Relinked |= relinked;
        if (!r.Dirty)
        {
            r.Dirty = true;
            _dirty.Add(i);
        }
    }

    private void RefreshRecord(int i)
    {
        ref var r = ref _records[i];
        var c = r.Collider;
        r.Dirty = false;
        bool wasActive = r.Active;
        bool wasBody = r.IsBody;
        bool wasLarge = r.Large;
        bool wasStaticSolid = r.IsStaticSolid;
        r.Active = !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy;
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (r.Active)
        {
            r.Shape = c.ComputeShape();
            r.Trigger = c.IsTrigger;
            // kept while inactive, so the body is looked up once it is active again
            if (r.Relinked)
            {
                r.Relinked = false;
                r.Body = c.FindBody();
            }
            float inv = 1f / _cellSize;
            x0 = Cell(r.Shape.Min.X * inv);
            z0 = Cell(r.Shape.Min.Z * inv);
            x1 = Cell(r.Shape.Max.X * inv);
            z1 = Cell(r.Shape.Max.Z * inv);
            r.Large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        }
        bool inCells = r.Active && !r.Large && _useGrid;
        if (r.InCells && (!inCells || x0 != r.X0 || z0 != r.Z0 || x1 != r.X1 || z1 != r.Z1))
        {
            ForCells(i, enter: false);
        }
        (r.X0, r.Z0, r.X1, r.Z1) = (x0, z0, x1, z1);
        if (inCells && !r.InCells)
        {
            ForCells(i, enter: true);
        }
        _listsStale |= wasActive != r.Active || wasBody != r.IsBody || wasLarge != r.Large;
        if (wasStaticSolid != r.IsStaticSolid)
        {
            _staticSolidsStale = true;
            _solidsVersion++;
        }
        _staticSolidShapesStale |= r.IsStaticSolid;
    }

    /// <summary>Puts a record into the cells of its range, or takes it out of them.</summary>
    private void ForCells(int i, bool enter)
    {
        ref var r = ref _records[i];
        r.InCells = enter;
        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                ref var cell = ref _cells[CellIndex(x, z)];
                if (enter)
                {
                    (cell ??= new List<int>()).Add(i);
                }
                else
                {
                    cell!.Remove(i);
                }
            }
        }
    }

    /// <summary>A new cell size or mode: every record takes its cells again at the next refresh.</summary>
    private void ClearGrid()
    {
        Array.Clear(_cells);
        for (int i = 0; i < _recordCount; i++)
        {
            _records[i].InCells = false;
            if (_records[i].Collider is not null)
            {
                MarkRecord(i, relinked: false);
            }
        }
    }

    private void Dispatch()
    {
        // this step's pairs, then last step's that are gone, each in the order the colliders came:
        // the calls do not depend on where in the grid a pair was found
        _current.Sort(static (p, q) => p.Key.CompareTo(q.Key));
        foreach (var p in _previous)
        {
            long key = Spread(p.Key);
            if (_lastFound[key] != _step)
            {
                // no longer touching for anyone who asks during the calls
                _lastFound.Remove(key);
                _gone.Add(p);
            }
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        // a call can only mark colliders: the lists stay as they are until the next step
        foreach (var p in _previous)
        {
            byte hook = p.Entered ? Hooks.Enter : Hooks.Stay;
            Deliver(p.A, p.B, hook);
            Deliver(p.B, p.A, hook);
        }
        foreach (var p in _gone)
        {
            Deliver(p.A, p.B, Hooks.Exit);
            Deliver(p.B, p.A, Hooks.Exit);
        }
        _gone.Clear();
    }

    /// <summary>Makes the call that <paramref name="wanted"/> names (enter, stay or exit) on every listening component of the object.</summary>
    private static void Deliver(Collider self, Collider other, byte wanted)
    {
        var o = self.SceneObject;
        // most objects in a pair have nothing that listens for this call: no look at their
        // components, and no walk up the chain for their activity until one does
        if ((o.HookUnion & wanted) == 0)
        {
            return;
        }
        bool checkedActive = false;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.HookMask & wanted) == 0 || c.IsDestroyed || !c.Awoken)
            {
                continue;
            }
            if (!checkedActive)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy)
                {
                    return;
                }
                checkedActive = true;
            }
            if (wanted == Hooks.Enter)
            {
                c.OnTriggerEnter(other);
            }
            else if (wanted == Hooks.Stay)
            {
                c.OnTriggerStay(other);
            }
            else
            {
                c.OnTriggerExit(other);
            }
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v), -CellLimit, CellLimit);

    private static int CellIndex(int x, int z) => (x & (GridSide - 1)) | ((z & (GridSide - 1)) << GridBits);

    /// <summary>Orders pairs by their first collider, then their second.</summary>
    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // A long hashes as its two halves folded by an exclusive or, and a crowd's pairs would share
    // a few buckets: the low half is stirred with the high one (which the high half undoes).
    private static long Spread(long key)
    {
        int high = (int)(key >> 32);
        return ((long)high << 32) | (uint)((int)key ^ (high * unchecked((int)0x9E3779B1)));
    }
}
