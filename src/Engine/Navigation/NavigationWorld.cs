using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// The walkable floor and the agents that walk it. The floor is a set of rectangles minus every
/// solid collider that is not itself a moving body, each grown by the agent's radius, rasterised
/// into a grid (one grid per distinct agent radius). The grid is rebuilt by <see cref="Bake"/> and,
/// by itself, whenever the set of active solid colliders or the floor changes. Moving a solid
/// collider without changing that set needs an explicit <see cref="Bake"/>.
///
/// Agents move in stage 4 of the frame, after <c>Update</c>: first the paths asked for since the
/// last frame are found, then every agent walks. Agents do not avoid one another.
/// </summary>
public sealed class NavigationWorld
{
    private readonly World _world;
    private readonly List<NavigationAgent> _agents = new();
    private readonly List<FloorRect> _floor = new();
    private readonly List<WorldShape> _obstacles = new();
    private readonly List<NavGrid> _grids = new();
    private readonly List<Vector2> _corners = new();
    private float _cellSize = 0.25f;
    private float _floorHeight;
    private float _clearance = 2f;
    private bool _dirty = true;
    private long _solids;
    private int _solidsSeen;

    internal NavigationWorld(World world)
    {
        _world = world;
    }

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a cell needs a positive size");
            _dirty = true;
        }
    }

    /// <summary>Height of the floor; colliders whose top is not above it (the floor slab itself) block nothing.</summary>
    public float FloorHeight
    {
        get => _floorHeight;
        set
        {
            _floorHeight = value;
            _dirty = true;
        }
    }

    /// <summary>Head room of an agent; colliders entirely higher above the floor block nothing.</summary>
    public float ClearanceHeight
    {
        get => _clearance;
        set
        {
            _clearance = value;
            _dirty = true;
        }
    }

    /// <summary>How many times the grids were rebuilt.</summary>
    public int BakeCount { get; private set; }

    public bool HasWalkable => _floor.Count > 0;

    public IReadOnlyList<NavigationAgent> Agents => _agents;

    public void AddWalkable(float minX, float minZ, float maxX, float maxZ)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ) || minX >= maxX || minZ >= maxZ)
        {
            throw new ArgumentException($"a walkable rectangle needs finite corners with min below max, got ({minX}, {minZ}) to ({maxX}, {maxZ})");
        }
        _floor.Add(new FloorRect(minX, minZ, maxX, maxZ));
        _dirty = true;
    }

    public void ClearWalkable()
    {
        _floor.Clear();
        _dirty = true;
    }

    /// <summary>Rebuilds every grid from the floor and the current solid colliders; walking agents whose way got blocked look for a new path.</summary>
    public void Bake()
    {
        _obstacles.Clear();
        foreach (var c in _world.Physics.StaticSolids)
        {
            var s = c.Shape;
            if (s.Max.Y <= _floorHeight + 1e-3f || s.Min.Y >= _floorHeight + _clearance)
            {
                continue;
            }
            _obstacles.Add(s);
        }
        foreach (var g in _grids)
        {
            g.Bake(_floor, _obstacles, _cellSize);
        }
        _solidsSeen = _world.Physics.SolidsVersion;
        _solids = SolidSignature();
        _dirty = false;
        BakeCount++;
        foreach (var a in _agents)
        {
            if (a.IsDestroyed || a.PathPending || !a.HasPath)
            {
                continue;
            }
            if (!a.PathStillClear(GridFor(a.Radius)))
            {
                a.RequestRepath();
            }
        }
    }

    /// <summary>Whether an agent of <paramref name="radius"/> may stand at <paramref name="position"/>.</summary>
    public bool IsWalkable(Vector3 position, float radius)
    {
        Refresh();
        return GridFor(radius).IsWalkable(new Vector2(position.X, position.Z));
    }

    /// <summary>The walkable point nearest <paramref name="position"/> for an agent of <paramref name="radius"/> (height kept); false when nothing is walkable.</summary>
    public bool SamplePosition(Vector3 position, float radius, out Vector3 nearest)
    {
        Refresh();
        bool found = GridFor(radius).Nearest(new Vector2(position.X, position.Z), out _, out var p);
        nearest = new Vector3(p.X, position.Y, p.Y);
        return found;
    }

    /// <summary>
    /// The corners of a path from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="corners"/>, starting with <paramref name="from"/>; heights are those of
    /// <paramref name="from"/>. False when the floor has no walkable cell.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        Refresh();
        corners.Clear();
        if (!GridFor(radius).FindPath(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), _corners))
        {
            return false;
        }
        foreach (var c in _corners)
        {
            corners.Add(new Vector3(c.X, from.Y, c.Y));
        }
        return true;
    }

    internal void Add(NavigationAgent agent) => _agents.Add(agent);

    internal void Compact() => _agents.RemoveAll(a => a.IsDestroyed);

    internal void Step(float dt)
    {
        Refresh();
        int n = _agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.Live)
            {
                continue;
            }
            if (a.PathPending)
            {
                Plan(a);
            }
            a.Move(dt);
        }
    }

    private void Plan(NavigationAgent a)
    {
        if (a.CanKeepPath(BakeCount))
        {
            a.KeepPath();
            return;
        }
        var pos = a.Transform.Position;
        var grid = GridFor(a.Radius);
        if (grid.FindPath(new Vector2(pos.X, pos.Z), new Vector2(a.RequestedDestination.X, a.RequestedDestination.Z), _corners))
        {
            a.AcceptPath(_corners, BakeCount);
        }
        else
        {
            a.FailPath();
        }
    }

    private void Refresh()
    {
        if (_dirty)
        {
            Bake();
            return;
        }
        // the fingerprint walks every collider: taken only when one may have joined or left
        int version = _world.Physics.SolidsVersion;
        if (version != _solidsSeen)
        {
            _solidsSeen = version;
            if (SolidSignature() != _solids)
            {
                Bake();
            }
        }
    }

    private NavGrid GridFor(float radius)
    {
        foreach (var g in _grids)
        {
            if (g.Radius == radius)
            {
                return g;
            }
        }
        var grid = new NavGrid(radius);
        grid.Bake(_floor, _obstacles, _cellSize);
        _grids.Add(grid);
        return grid;
    }

    /// <summary>A fingerprint of which solid colliders are present.</summary>
    private long SolidSignature()
    {
        var solids = _world.Physics.StaticSolids;
        long h = 17;
        foreach (var c in solids)
        {
            h = h * 1_000_003 + c.Id;
        }
        return h ^ ((long)solids.Count << 40);
    }
}
