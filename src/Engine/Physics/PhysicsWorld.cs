using System.Runtime.InteropServices;

namespace Zindleby.Engine;

/// <summary>
/// Trigger detection, every fixed step. A pair is tested when one side is a trigger and one side
/// moves as a body, unless both move with the same body (its own colliders and what it carries).
/// Colliders that are not bodies stand in a uniform grid over the floor, and the bodies that move
/// with one body stand in it as one group, over the cells their members cover; each group looks
/// up its neighbours there. Enter, stay and exit come
/// from the difference between last step's overlapping pairs and this step's, so a side that is
/// destroyed, deactivated or disabled leaves with one exit call. The calls of a step come in the
/// order the colliders were added, however the pairs were found.
/// </summary>
public sealed class PhysicsWorld
{
    private const int MaxCellsPerCollider = 256;

    // Cell indices stop here, far beyond any floor. Unclamped, a far or infinite extent saturates
    // to int.MaxValue and the cell loops (x <= x1; x++) wrap around for ever.
    private const int CellLimit = 1 << 20;

    private readonly List<Collider> _colliders = new();
    // Cells inside a window are found by index, those beyond it through the map: a look-up of the
    // map costs more than the rest of a binning. The window grows to take in a new cell as long as
    // it stays under MaxWindowCells (a floor of 512 m by 512 m at the default size); a body flung
    // far away does not make it grow.
    private const int MaxWindowCells = 1 << 18;
    private CellMembers?[] _window = [];
    private int _windowX0;
    private int _windowZ0;
    private int _windowWidth;
    private int _windowDepth;
    private readonly Dictionary<long, CellMembers?> _cells = new();
    // a cell's members go when its last collider leaves, so the map holds the occupied cells only,
    // not every cell a walker ever crossed (thousands on a big floor, and slow to look up)
    private readonly Stack<CellMembers> _spareSets = new();
    private readonly List<int> _large = new();
    private readonly List<int> _bodies = new();
    private readonly List<int> _active = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly HashSet<long> _tested = new();
    private readonly List<Transform> _marked = new();
    // colliders to look at in the next step: the rest keep their shape, cells and activity
    private readonly List<Collider> _touched = new();
    private bool _membershipChanged;
    // bodies that move with the same body stand in the cells as one group and are scanned as
    // one; made again when a body came, went, grew large or changed the body it moves with
    private readonly List<BodyGroup> _groups = new();
    private List<int>? _foundBy;
    private readonly Dictionary<SceneObject, BodyGroup> _groupOf = new();
    private readonly Stack<BodyGroup> _spareGroups = new();
    // the step for which a member of each group was touched, by the group's place: every moving
    // body sets it, and the step passes the groups that stood still by without a look at them
    private int[] _groupTouchedFor = new int[16];
    private bool _groupsChanged = true;
    private readonly List<Collider> _staticSolids = new();
    private int _staticSolidsVersion = -1;
    private WorldShape[] _solidShapes = [];
    private bool _solidShapesStale = true;
    private Entry[] _entries = new Entry[64];
    private int _slotCount;
    private float _cellSize = 1f;
    private bool _useGrid = true;
    // Every pair overlapping now or at the last step has a record, found through its key; the two
    // lists hold the records of last step and this step in the order found, and a record's stamps
    // tell whether it was found this step and whether it is new: no set is rebuilt per step.
    private readonly Dictionary<long, int> _pairIndex = new();
    private PairRecord[] _pairs = new PairRecord[64];
    private readonly Stack<int> _freePairs = new();
    private int _pairCount;
    private List<int> _previous = new();
    private List<int> _current = new();
    // last step's pairs that are gone, their records kept until their exit calls are made
    private readonly List<int> _gone = new();
    private int _step;
    private int _nextId = 1;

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

    /// <summary>
    /// Moves on whenever a collider may have joined or left the static solids (added, enabled,
    /// made a trigger or not, a link or an activity up its chain changed); poses do not count.
    /// </summary>
    internal int SolidsVersion { get; private set; }

    internal void SolidsMayHaveChanged() => SolidsVersion++;

    /// <summary>
    /// The colliders that block characters and agents, listed again only after
    /// <see cref="SolidsVersion"/> moved on: a character's every move reads them.
    /// </summary>
    internal List<Collider> StaticSolids
    {
        get
        {
            if (_staticSolidsVersion != SolidsVersion)
            {
                _staticSolids.Clear();
                foreach (var c in _colliders)
                {
                    if (c.IsStaticSolid)
                    {
                        _staticSolids.Add(c);
                    }
                }
                _staticSolidsVersion = SolidsVersion;
                _solidShapesStale = true;
            }
            return _staticSolids;
        }
    }

    /// <summary>
    /// The static solids' shapes side by side, in their order, taken again only after one of them
    /// may have moved: a character's move reads them all, most of them far away.
    /// </summary>
    internal ReadOnlySpan<WorldShape> StaticSolidShapes
    {
        get
        {
            var solids = StaticSolids;
            if (_solidShapesStale)
            {
                if (_solidShapes.Length < solids.Count)
                {
                    _solidShapes = new WorldShape[solids.Count * 2];
                }
                // one marked since the last step may move again unseen (a transform marks its
                // colliders once a step): taken again at every read until the step has looked
                bool marked = false;
                for (int i = 0; i < solids.Count; i++)
                {
                    _solidShapes[i] = solids[i].CurrentShape;
                    marked |= solids[i].Changed;
                }
                _solidShapesStale = marked;
            }
            return _solidShapes.AsSpan(0, solids.Count);
        }
    }

    /// <summary>A collider that may be a static solid was moved or resized.</summary>
    internal void SolidMayHaveMoved() => _solidShapesStale = true;

    internal void Add(Collider c)
    {
        c.Id = _nextId++;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        _entries[slot] = new Entry { Collider = c, Id = c.Id, Object = c.SceneObject };
        c.Slot = slot;
        _colliders.Add(c);
        c.Touch();
        SolidsVersion++;
    }

    internal void Compact()
    {
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed)
            {
                Unbin(c.Slot);
                _entries[c.Slot] = default;
                _freeSlots.Push(c.Slot);
                c.Slot = -1;
                _membershipChanged = true;
            }
        }
        _colliders.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>Whether the two colliders overlapped at the last fixed step.</summary>
    public bool AreTouching(Collider a, Collider b) => _pairIndex.ContainsKey(MapKey(Key(a, b)));

    internal void FixedStep()
    {
        Gather();
        _step++;
        NarrowTests = 0;
        _tested.Clear();
        if (_useGrid)
        {
            bool fresh = _groupsChanged;
            if (fresh)
            {
                MakeGroups();
            }
            BinGroups();
            foreach (int bi in _bodies)
            {
                if (_entries[bi].Large)
                {
                    foreach (int j in _active)
                    {
                        ConsiderPair(bi, j);
                    }
                    continue;
                }
                foreach (int other in _large)
                {
                    ConsiderPair(bi, other);
                }
            }
            foreach (var g in _groups)
            {
                if (g.IsEmpty)
                {
                    continue;
                }
                if (!fresh && Still(g))
                {
                    // nothing in its cells changed since the last step: the same pairs again
                    foreach (int index in g.Found)
                    {
                        _pairs[index].Seen = _step;
                        _current.Add(index);
                    }
                    continue;
                }
                g.Found.Clear();
                _foundBy = g.Found;
                ScanCells(g);
                _foundBy = null;
            }
        }
        else
        {
            foreach (int bi in _bodies)
            {
                foreach (int j in _active)
                {
                    ConsiderPair(bi, j);
                }
            }
        }
        Dispatch();
    }

    /// <summary>
    /// A group's members against what stands in the cells the group covers, none of them large:
    /// each collider that is not a body against the members whose cells it shares, and each
    /// group of a higher serial against the whole group, once, in the first cell both cover.
    /// </summary>
    private void ScanCells(BodyGroup g)
    {
        var entries = _entries;
        var slots = g.Slots;
        // the group's cell ranges side by side: every member of its cells is held against them
        Span<CellRange> ranges = slots.Length <= 64 ? stackalloc CellRange[slots.Length] : new CellRange[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            ref var e = ref entries[slots[i]];
            ranges[i] = new CellRange(e.X0, e.Z0, e.X1, e.Z1, e.Trigger);
        }
        int owner = g.Owner;
        var lists = g.Lists;
        int k = 0;
        for (int x = g.X0; x <= g.X1; x++)
        {
            for (int z = g.Z0; z <= g.Z1; z++)
            {
                foreach (ref readonly var m in lists[k++].Members)
                {
                    if (m.Body)
                    {
                        // a group of a higher serial is met here, in the first cell both
                        // cover; itself and those of a lower serial (which meet it) are passed by
                        if (m.Owner > owner && (g.Trigger || m.Trigger)
                            && x == Math.Max(g.X0, m.X0) && z == Math.Max(g.Z0, m.Z0))
                        {
                            if (m.Alone >= 0)
                            {
                                Meet(slots, ranges, m.Alone);
                            }
                            else
                            {
                                foreach (int h in _groups[m.Slot].Members)
                                {
                                    Meet(slots, ranges, h);
                                }
                            }
                        }
                        continue;
                    }
                    for (int bi = 0; bi < ranges.Length; bi++)
                    {
                        ref readonly var b = ref ranges[bi];
                        // a pair sharing several cells is taken in the first of them only
                        if ((b.Trigger || m.Trigger)
                            && x == Math.Max(b.X0, m.X0) && z == Math.Max(b.Z0, m.Z0)
                            && x <= b.X1 && z <= b.Z1)
                        {
                            TestPair(slots[bi], m.Slot);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Every member of a group against a member of another whose cells it shares.</summary>
    private void Meet(ReadOnlySpan<int> slots, ReadOnlySpan<CellRange> ranges, int h)
    {
        ref var o = ref _entries[h];
        for (int bi = 0; bi < ranges.Length; bi++)
        {
            ref readonly var b = ref ranges[bi];
            if ((b.Trigger || o.Trigger) && b.X0 <= o.X1 && o.X0 <= b.X1 && b.Z0 <= o.Z1 && o.Z0 <= b.Z1)
            {
                TestPair(slots[bi], h);
            }
        }
    }

    /// <summary>Whether no member of the group, and nothing in any of its cells, was touched for this step.</summary>
    private bool Still(BodyGroup g)
    {
        if (_groupTouchedFor[g.Index] == _step)
        {
            return false;
        }
        var lists = g.Lists;
        for (int n = 0; n < g.CellCount; n++)
        {
            if (lists[n].ChangedFor == _step)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The bodies that are not large, by the body they move with, in the order they came.</summary>
    private void MakeGroups()
    {
        _groupsChanged = false;
        foreach (var g in _groups)
        {
            UnbinGroup(g);
            foreach (int slot in g.Members)
            {
                // a slot let go since may hold a newcomer by now, which has no group either
                _entries[slot].Group = 0;
            }
            g.Clear();
            _spareGroups.Push(g);
        }
        _groups.Clear();
        _groupOf.Clear();
        foreach (int bi in _bodies)
        {
            ref var e = ref _entries[bi];
            if (e.Large)
            {
                continue;
            }
            if (!_groupOf.TryGetValue(e.Owner!, out var group))
            {
                group = NewGroup(e.Owner!.Serial);
                _groupOf[e.Owner!] = group;
            }
            group.Add(bi);
            group.Trigger |= e.Trigger;
            e.Group = group.Index + 1;
        }
    }

    private BodyGroup NewGroup(int owner)
    {
        var g = _spareGroups.Count > 0 ? _spareGroups.Pop() : new BodyGroup();
        g.Owner = owner;
        g.Trigger = false;
        g.Index = _groups.Count;
        if (g.Index == _groupTouchedFor.Length)
        {
            Array.Resize(ref _groupTouchedFor, g.Index * 2);
        }
        _groupTouchedFor[g.Index] = _step;
        _groups.Add(g);
        return g;
    }

    /// <summary>
    /// Each group a member of which was touched takes the cells its members now cover; the cells
    /// it stood in and those it comes into are marked. A group spread too wide (a member flung
    /// far from the rest) goes on as groups of one, until the groups are made again.
    /// </summary>
    private void BinGroups()
    {
        // groups of one split off here are added at the end and binned in the same loop
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groupTouchedFor[i] != _step)
            {
                continue;
            }
            var g = _groups[i];
            if (g.IsEmpty)
            {
                continue;
            }
            MarkCells(g.Lists, g.CellCount, _step);
            int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
            foreach (int slot in g.Slots)
            {
                ref var e = ref _entries[slot];
                x0 = Math.Min(x0, e.X0);
                z0 = Math.Min(z0, e.Z0);
                x1 = Math.Max(x1, e.X1);
                z1 = Math.Max(z1, e.Z1);
            }
            if (g.Binned && x0 == g.X0 && z0 == g.Z0 && x1 == g.X1 && z1 == g.Z1)
            {
                continue;
            }
            UnbinGroup(g);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider && g.Single < 0)
            {
                foreach (int slot in g.Members)
                {
                    ref var e = ref _entries[slot];
                    var alone = NewGroup(g.Owner);
                    alone.Add(slot);
                    alone.Trigger = e.Trigger;
                    e.Group = alone.Index + 1;
                }
                g.Clear();
                continue;
            }
            g.X0 = x0;
            g.Z0 = z0;
            g.X1 = x1;
            g.Z1 = z1;
            BinGroup(g);
        }
    }

    /// <summary>
    /// A body against one collider, outside the cells: every collider when the grid is off or
    /// the body is large, the large colliders otherwise. Each pair is tested once: two bodies from
    /// the one with the lower slot, a pair with a large side and two bodies through the set.
    /// </summary>
    private void ConsiderPair(int bi, int j)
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
        // the colliders of one object, or of one body (a carrier and what it carries), move as
        // one and never meet each other
        if ((!a.Trigger && !b.Trigger) || ReferenceEquals(a.Object, b.Object) || (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner)))
        {
            return;
        }
        // a pair with a large side can be met twice only when both sides are bodies
        if ((a.Large || b.Large) && b.Body && !_tested.Add(Key(a.Collider!, b.Collider!)))
        {
            return;
        }
        TestPair(bi, j);
    }

    /// <summary>
    /// This step's active colliders and bodies. Only the colliders touched since the last step
    /// are looked at: one whose cells changed (it moved, grew, came or went) is taken out of the
    /// grid and put back, one marked by a change up its chain computes its shape again, and the
    /// lists of active colliders and bodies are made again only when one joined or left them.
    /// </summary>
    private void Gather()
    {
        bool membership = _membershipChanged;
        _membershipChanged = false;
        int next = _step + 1;
        foreach (var c in _touched)
        {
            c.Queued = false;
            int slot = c.Slot;
            if (slot < 0)
            {
                // destroyed and swept away since it was touched
                continue;
            }
            ref var e = ref _entries[slot];
            if (e.Group > 0)
            {
                _groupTouchedFor[e.Group - 1] = next;
            }
            MarkCells(e.Lists, e.CellCount, next);
            bool active = false;
            if (!c.IsDestroyed && c.Enabled)
            {
                if (c.Changed)
                {
                    c.Changed = false;
                    c.CachedActive = c.RefreshCache();
                }
                active = c.CachedActive;
            }
            if (!active)
            {
                Unbin(slot);
                membership |= e.Active;
                e.Active = false;
                continue;
            }
            bool moved = c.ShapeVersion != e.ShapeVersion;
            // a body stands in the cells with its group, anything else on its own
            bool bodyChanged = e.Body != c.CachedHasBody;
            bool flagsChanged = bodyChanged || !ReferenceEquals(e.Owner, c.CachedBody) || e.Trigger != c.IsTrigger;
            e.ShapeVersion = c.ShapeVersion;
            e.Shape = c.CachedShape;
            membership |= !e.Active || bodyChanged;
            e.Active = true;
            e.Body = c.CachedHasBody;
            e.Owner = c.CachedBody;
            e.Trigger = c.IsTrigger;
            if (_useGrid && (moved || !e.Binned || bodyChanged))
            {
                Cells(e.Shape, out int x0, out int z0, out int x1, out int z1);
                if (!e.Binned || bodyChanged || x0 != e.X0 || z0 != e.Z0 || x1 != e.X1 || z1 != e.Z1)
                {
                    Unbin(slot);
                    e.X0 = x0;
                    e.Z0 = z0;
                    e.X1 = x1;
                    e.Z1 = z1;
                    bool large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
                    _groupsChanged |= flagsChanged || large != e.Large;
                    e.Large = large;
                    Bin(slot);
                    continue;
                }
            }
            _groupsChanged |= flagsChanged;
            if (flagsChanged && e.CellCount > 0)
            {
                // made a trigger or not in the same cells: the members say so, in the same places
                for (int n = 0; n < e.CellCount; n++)
                {
                    e.Lists![n].Set(e.Places![n], Member(slot, n));
                }
            }
        }
        _touched.Clear();
        if (membership)
        {
            _groupsChanged = true;
            // in the order the colliders came, as the pairs and their calls follow it
            _bodies.Clear();
            _active.Clear();
            foreach (var c in _colliders)
            {
                ref var e = ref _entries[c.Slot];
                if (e.Active)
                {
                    _active.Add(c.Slot);
                    if (e.Body)
                    {
                        _bodies.Add(c.Slot);
                    }
                }
            }
        }
        foreach (var t in _marked)
        {
            t.ClearMark();
        }
        _marked.Clear();
    }

    /// <summary>A collider to look at in the next step.</summary>
    internal void Touched(Collider c) => _touched.Add(c);

    /// <summary>A transform marked its subtree; its mark is cleared once this step has read the colliders' marks.</summary>
    internal void Marked(Transform t) => _marked.Add(t);

    private void Bin(int slot)
    {
        ref var e = ref _entries[slot];
        e.Binned = true;
        e.CellCount = 0;
        if (e.Large)
        {
            _large.Add(slot);
            return;
        }
        if (e.Body)
        {
            // its group stands in the cells for it
            return;
        }
        // the cells and this collider's place in each are kept with the entry: the pair loop and
        // the next unbin need no look-up, and leaving a cell of a pile of goods needs no search
        int count = (e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1);
        if (e.Lists is null || e.Lists.Length < count)
        {
            e.Lists = new CellMembers[count];
            e.Places = new int[count];
        }
        Enter(e.Lists, e.Places!, e.X0, e.Z0, e.X1, e.Z1, Member(slot, 0), _step + 1);
        e.CellCount = count;
    }

    /// <summary>A group takes its cells, marked as changed for this step.</summary>
    private void BinGroup(BodyGroup g)
    {
        int count = (g.X1 - g.X0 + 1) * (g.Z1 - g.Z0 + 1);
        if (g.Lists.Length < count)
        {
            g.Lists = new CellMembers[count];
            g.Places = new int[count];
        }
        var member = new CellMember(g.Index, 0, g.X0, g.Z0, g.Owner, g.Trigger, Body: true, Alone: g.Single);
        Enter(g.Lists, g.Places, g.X0, g.Z0, g.X1, g.Z1, member, _step);
        g.CellCount = count;
        g.Binned = true;
    }

    private void UnbinGroup(BodyGroup g)
    {
        if (!g.Binned)
        {
            return;
        }
        g.Binned = false;
        Leave(g.Lists, g.Places, g.X0, g.Z0, g.X1, g.Z1);
        g.CellCount = 0;
    }

    /// <summary>
    /// Puts a collider or a group into the cells of a range, the cell's number in the range on
    /// each member, keeping the cells and its places in them; the cells are marked for the step.
    /// </summary>
    private void Enter(CellMembers[] lists, int[] places, int x0, int z0, int x1, int z1, CellMember member, int step)
    {
        int n = 0;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                ref var list = ref CellAt(x, z);
                list ??= _spareSets.Count > 0 ? _spareSets.Pop() : new CellMembers();
                places[n] = list.Add(member with { Cell = n });
                list.ChangedFor = step;
                lists[n++] = list;
            }
        }
    }

    /// <summary>
    /// Takes a collider or a group out of its cells; the member that moves into its place in a
    /// cell learns the new place, and a cell left empty goes.
    /// </summary>
    private void Leave(CellMembers[] lists, int[] places, int x0, int z0, int x1, int z1)
    {
        int n = 0;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                var set = lists[n];
                int at = places[n++];
                if (set.RemoveAt(at, out var moved))
                {
                    var movedPlaces = moved.Body ? _groups[moved.Slot].Places : _entries[moved.Slot].Places!;
                    movedPlaces[moved.Cell] = at;
                }
                if (set.Count == 0)
                {
                    RemoveCell(x, z);
                    set.Clear();
                    _spareSets.Push(set);
                }
            }
        }
    }

    /// <summary>The place of a cell's members, none yet if null.</summary>
    private ref CellMembers? CellAt(int x, int z)
    {
        if (InWindow(x, z, out int at) || (Widen(x, z) && InWindow(x, z, out at)))
        {
            return ref _window[at];
        }
        return ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, CellKey(x, z), out _);
    }

    private void RemoveCell(int x, int z)
    {
        if (InWindow(x, z, out int at))
        {
            _window[at] = null;
        }
        else
        {
            _cells.Remove(CellKey(x, z));
        }
    }

    private bool InWindow(int x, int z, out int at)
    {
        uint dx = (uint)(x - _windowX0);
        uint dz = (uint)(z - _windowZ0);
        at = (int)((dz * (uint)_windowWidth) + dx);
        return dx < (uint)_windowWidth && dz < (uint)_windowDepth;
    }

    /// <summary>
    /// Makes the window take in the cell, by half its size again on the side it lies, if it stays
    /// small enough; the cells in the map that it then covers move into it.
    /// </summary>
    private bool Widen(int x, int z)
    {
        const int Margin = 16;
        long x0 = _windowWidth == 0 ? x - Margin : Math.Min(_windowX0, x - Math.Max(Margin, _windowWidth / 2));
        long z0 = _windowDepth == 0 ? z - Margin : Math.Min(_windowZ0, z - Math.Max(Margin, _windowDepth / 2));
        long x1 = _windowWidth == 0 ? x + Margin : Math.Max(_windowX0 + _windowWidth, x + 1 + Math.Max(Margin, _windowWidth / 2));
        long z1 = _windowDepth == 0 ? z + Margin : Math.Max(_windowZ0 + _windowDepth, z + 1 + Math.Max(Margin, _windowDepth / 2));
        if ((x1 - x0) * (z1 - z0) > MaxWindowCells)
        {
            return false;
        }
        var old = _window;
        int oldX0 = _windowX0;
        int oldZ0 = _windowZ0;
        int oldWidth = _windowWidth;
        int oldDepth = _windowDepth;
        _windowX0 = (int)x0;
        _windowZ0 = (int)z0;
        _windowWidth = (int)(x1 - x0);
        _windowDepth = (int)(z1 - z0);
        _window = new CellMembers?[_windowWidth * _windowDepth];
        for (int row = 0; row < oldDepth; row++)
        {
            InWindow(oldX0, oldZ0 + row, out int to);
            Array.Copy(old, row * oldWidth, _window, to, oldWidth);
        }
        if (_cells.Count > 0)
        {
            foreach (var (key, cell) in _cells.ToList())
            {
                int cx = (int)(key >> 32);
                int cz = (int)key ^ (cx * unchecked((int)0x9E3779B1));
                if (InWindow(cx, cz, out int at))
                {
                    _window[at] = cell;
                    _cells.Remove(key);
                }
            }
        }
        return true;
    }

    /// <summary>Tells the scan of the coming step that these cells changed (a member came, went, moved or changed).</summary>
    private static void MarkCells(CellMembers[]? lists, int count, int step)
    {
        for (int n = 0; n < count; n++)
        {
            lists![n].ChangedFor = step;
        }
    }

    private CellMember Member(int slot, int cell)
    {
        ref var e = ref _entries[slot];
        return new CellMember(slot, cell, e.X0, e.Z0, 0, e.Trigger, Body: false, Alone: -1);
    }

    private void Unbin(int slot)
    {
        ref var e = ref _entries[slot];
        if (!e.Binned)
        {
            return;
        }
        e.Binned = false;
        if (e.Large)
        {
            _large.Remove(slot);
            return;
        }
        if (e.CellCount > 0)
        {
            Leave(e.Lists!, e.Places!, e.X0, e.Z0, e.X1, e.Z1);
            e.CellCount = 0;
        }
    }

    /// <summary>A new cell size or mode: every collider is binned again at the next step.</summary>
    private void ClearGrid()
    {
        _cells.Clear();
        Array.Clear(_window);
        _large.Clear();
        for (int i = 0; i < _slotCount; i++)
        {
            _entries[i].Binned = false;
            _entries[i].Large = false;
            _entries[i].CellCount = 0;
        }
        foreach (var g in _groups)
        {
            g.Binned = false;
            g.CellCount = 0;
        }
        _groupsChanged = true;
        foreach (var c in _colliders)
        {
            c.Touch();
        }
    }

    private void TestPair(int i, int j)
    {
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        NarrowTests++;
        // the colliders themselves are looked at only for a pair that overlaps
        if (WorldShape.Overlap(a.Shape, b.Shape))
        {
            Found(Key(a.Id, b.Id), a.Collider!, b.Collider!);
        }
    }

    private void Found(long key, Collider ca, Collider cb)
    {
        ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairIndex, MapKey(key), out bool known);
        if (!known)
        {
            index = NewPair();
            _pairs[index] = ca.Id < cb.Id
                ? new PairRecord { A = ca, B = cb, Key = key, Since = _step }
                : new PairRecord { A = cb, B = ca, Key = key, Since = _step };
        }
        ref var p = ref _pairs[index];
        if (p.Seen == _step)
        {
            return;
        }
        p.Seen = _step;
        _current.Add(index);
        _foundBy?.Add(index);
    }

    private int NewPair()
    {
        if (_freePairs.Count > 0)
        {
            return _freePairs.Pop();
        }
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }
        return _pairCount++;
    }

    private void Dispatch()
    {
        // this step's pairs, then last step's that are gone, each in the order the colliders came:
        // the calls do not depend on where in the grid a pair was found
        SortByKey(_current);
        _gone.Clear();
        foreach (int i in _previous)
        {
            ref var p = ref _pairs[i];
            if (p.Seen != _step)
            {
                // no longer touching for anyone who asks during the calls; the record is let go after them
                _pairIndex.Remove(MapKey(p.Key));
                _gone.Add(i);
            }
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        // the lists are not touched again before the next step: a call can only mark colliders
        foreach (int i in _previous)
        {
            ref var p = ref _pairs[i];
            var kind = p.Since == _step ? CallKind.Enter : CallKind.Stay;
            Deliver(p.A!, p.B!, kind);
            Deliver(_pairs[i].B!, _pairs[i].A!, kind);
        }
        foreach (int i in _gone)
        {
            Deliver(_pairs[i].A!, _pairs[i].B!, CallKind.Exit);
            Deliver(_pairs[i].B!, _pairs[i].A!, CallKind.Exit);
        }
        foreach (int i in _gone)
        {
            _pairs[i] = default;
            _freePairs.Push(i);
        }
    }

    private static void Deliver(Collider self, Collider other, CallKind kind)
    {
        var o = self.SceneObject;
        byte wanted = kind switch
        {
            CallKind.Enter => Hooks.Enter,
            CallKind.Stay => Hooks.Stay,
            _ => Hooks.Exit,
        };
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

    /// <summary>An insertion sort: a step finds a few dozen pairs, mostly in last step's order.</summary>
    private void SortByKey(List<int> pairs)
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        for (int i = 1; i < span.Length; i++)
        {
            int index = span[i];
            long key = _pairs[index].Key;
            int j = i - 1;
            while (j >= 0 && _pairs[span[j]].Key > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = index;
        }
    }

    private void Cells(in WorldShape s, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / _cellSize;
        x0 = Cell(s.Min.X * inv);
        z0 = Cell(s.Min.Z * inv);
        x1 = Cell(s.Max.X * inv);
        z1 = Cell(s.Max.Z * inv);
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v), -CellLimit, CellLimit);

    // A long hashes as its two halves folded by an exclusive or: with the halves as they come, a
    // floor's thousands of cells or a crowd's pairs share a few hundred buckets. The low half is
    // stirred with the high one (a change the high half undoes, so keys stay distinct).
    private static long CellKey(int x, int z) => Spread(x, z);

    private static long Spread(int high, int low) => ((long)high << 32) | (uint)(low ^ (high * unchecked((int)0x9E3779B1)));

    /// <summary>The pair's key in the map: <see cref="Key(int, int)"/> spread.</summary>
    private static long MapKey(long key) => Spread((int)(key >> 32), (int)key);

    private static long Key(Collider a, Collider b) => Key(a.Id, b.Id);

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private struct Entry
    {
        public Collider? Collider;
        public int Id;
        public WorldShape Shape;
        public bool Active;
        public bool Body;
        public SceneObject? Owner;
        public SceneObject? Object;
        public bool Trigger;
        public bool Large;
        public bool Binned;
        public int ShapeVersion;
        public CellMembers[]? Lists;
        public int[]? Places;
        public int CellCount;
        // the place of its group among the groups, plus one (0: none)
        public int Group;
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
    }

    private enum CallKind
    {
        Enter,
        Stay,
        Exit,
    }

    private struct PairRecord
    {
        public Collider? A;
        public Collider? B;
        public long Key;
        public int Since;
        public int Seen;
    }

    private readonly record struct CellRange(int X0, int Z0, int X1, int Z1, bool Trigger);
}
