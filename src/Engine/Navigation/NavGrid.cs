using System.Numerics;

namespace Zindleby.Engine;

/// <summary>
/// The walkable floor for one agent radius, rasterised into square cells. A cell is walkable when
/// its centre lies on the floor and no point of it comes closer than the radius to a solid
/// obstacle, so any point of a walkable cell is a safe place for the agent's centre. Paths are
/// found with A* over the eight neighbours (no cutting of blocked corners), then pulled straight
/// with line-of-sight tests that visit every cell a segment touches.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    // a hair over one, so that among equal scores the cell nearer the goal is taken first
    private const float HeuristicWeight = 1.001f;
    private const int MaxSearchesKept = 4096;

    // the eight moves: four straight, then four diagonal
    private static readonly int[] MoveX = [1, -1, 0, 0, 1, -1, 1, -1];
    private static readonly int[] MoveZ = [0, 0, 1, -1, 1, 1, -1, -1];

    private bool[] _walkable = [];
    // per cell, a bit for each move allowed out of it (into a walkable cell, no blocked corner cut)
    private byte[] _moves = [];
    private readonly int[] _offset = new int[8];
    private float[] _g = [];
    private int[] _parent = [];
    // 2 * search number while a cell is open in that search, one more once it is closed
    private int[] _state = [];
    private int _generation;
    private readonly NodeHeap _heap = new(256);
    private readonly List<int> _cells = new();
    private readonly List<Vector2> _points = new();
    // searches already made on this bake, by start and goal cell: customers walk the same few
    // ways between the door, the shelves and the desk, and a search gives the same cells each time
    private readonly Dictionary<long, SearchResult> _searches = new();
    private readonly int[] _startOnly = new int[1];

    public NavGrid(float radius)
    {
        Radius = radius;
    }

    public float Radius { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public float Cell { get; private set; } = 1f;

    public void Bake(List<FloorRect> floor, List<WorldShape> obstacles, float cell)
    {
        _searches.Clear();
        Cell = cell;
        if (floor.Count == 0)
        {
            Width = 0;
            Height = 0;
            return;
        }
        float minX = float.MaxValue;
        float minZ = float.MaxValue;
        float maxX = float.MinValue;
        float maxZ = float.MinValue;
        foreach (var r in floor)
        {
            minX = MathF.Min(minX, r.MinX);
            minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX);
            maxZ = MathF.Max(maxZ, r.MaxZ);
        }
        OriginX = minX;
        OriginZ = minZ;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell - 1e-4f));
        Height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell - 1e-4f));
        int n = Width * Height;
        if (_walkable.Length != n)
        {
            _walkable = new bool[n];
            _moves = new byte[n];
            _g = new float[n];
            _parent = new int[n];
            _state = new int[n];
            _generation = 0;
        }
        for (int z = 0; z < Height; z++)
        {
            float cz = OriginZ + (z + 0.5f) * cell;
            for (int x = 0; x < Width; x++)
            {
                float cx = OriginX + (x + 0.5f) * cell;
                bool on = false;
                foreach (var r in floor)
                {
                    if (cx >= r.MinX && cx <= r.MaxX && cz >= r.MinZ && cz <= r.MaxZ)
                    {
                        on = true;
                        break;
                    }
                }
                _walkable[z * Width + x] = on;
            }
        }
        foreach (var s in obstacles)
        {
            Block(s);
        }
        for (int k = 0; k < 8; k++)
        {
            _offset[k] = MoveZ[k] * Width + MoveX[k];
        }
        for (int z = 0; z < Height; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int bits = 0;
                if (_walkable[z * Width + x])
                {
                    for (int k = 0; k < 8; k++)
                    {
                        int mx = MoveX[k];
                        int mz = MoveZ[k];
                        if (IsWalkable(x + mx, z + mz) && (k < 4 || (IsWalkable(x + mx, z) && IsWalkable(x, z + mz))))
                        {
                            bits |= 1 << k;
                        }
                    }
                }
                _moves[z * Width + x] = (byte)bits;
            }
        }
    }

    private void Block(in WorldShape s)
    {
        float r = Radius;
        float reach = s.IsBox ? r : s.Radius + r;
        float bMinX = s.IsBox ? s.Min.X : s.X;
        float bMaxX = s.IsBox ? s.Max.X : s.X;
        float bMinZ = s.IsBox ? s.Min.Z : s.Z;
        float bMaxZ = s.IsBox ? s.Max.Z : s.Z;
        int x0 = Math.Max(0, CellX(bMinX - reach));
        int x1 = Math.Min(Width - 1, CellX(bMaxX + reach));
        int z0 = Math.Max(0, CellZ(bMinZ - reach));
        int z1 = Math.Min(Height - 1, CellZ(bMaxZ + reach));
        for (int z = z0; z <= z1; z++)
        {
            float cMinZ = OriginZ + z * Cell;
            float cMaxZ = cMinZ + Cell;
            for (int x = x0; x <= x1; x++)
            {
                float cMinX = OriginX + x * Cell;
                float cMaxX = cMinX + Cell;
                // gap between the cell and the obstacle's core (its box, or its centre for a round one)
                float dx = MathF.Max(0f, MathF.Max(bMinX - cMaxX, cMinX - bMaxX));
                float dz = MathF.Max(0f, MathF.Max(bMinZ - cMaxZ, cMinZ - bMaxZ));
                bool overlaps = s.IsBox && cMinX < bMaxX && cMaxX > bMinX && cMinZ < bMaxZ && cMaxZ > bMinZ;
                if (overlaps || dx * dx + dz * dz < reach * reach)
                {
                    _walkable[z * Width + x] = false;
                }
            }
        }
    }

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / Cell);

    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / Cell);

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && _walkable[z * Width + x];

    public bool IsWalkable(Vector2 p) => IsWalkable(CellX(p.X), CellZ(p.Y));

    private Vector2 Centre(int cell) => new(OriginX + (cell % Width + 0.5f) * Cell, OriginZ + (cell / Width + 0.5f) * Cell);

    /// <summary>The point nearest <paramref name="p"/> in a walkable cell; false when no cell is walkable.</summary>
    public bool Nearest(Vector2 p, out int cell, out Vector2 point)
    {
        cell = -1;
        point = p;
        if (Width == 0)
        {
            return false;
        }
        int px = CellX(p.X);
        int pz = CellZ(p.Y);
        if (IsWalkable(px, pz))
        {
            cell = pz * Width + px;
            return true;
        }
        int cx = Math.Clamp(px, 0, Width - 1);
        int cz = Math.Clamp(pz, 0, Height - 1);
        float best = float.MaxValue;
        int rings = Math.Max(Width, Height);
        for (int k = 0; k <= rings; k++)
        {
            if (cell >= 0)
            {
                float bound = (k - 1) * Cell;
                if (bound > 0f && bound * bound > best)
                {
                    break;
                }
            }
            for (int z = cz - k; z <= cz + k; z++)
            {
                bool edgeRow = z == cz - k || z == cz + k;
                for (int x = cx - k; x <= cx + k; x += edgeRow || k == 0 ? 1 : 2 * k)
                {
                    if (!IsWalkable(x, z))
                    {
                        continue;
                    }
                    float d = DistanceSquaredToCell(p, x, z);
                    if (d < best)
                    {
                        best = d;
                        cell = z * Width + x;
                    }
                }
            }
        }
        if (cell < 0)
        {
            return false;
        }
        point = ClampIntoCell(p, cell);
        return true;
    }

    private float DistanceSquaredToCell(Vector2 p, int x, int z)
    {
        float minX = OriginX + x * Cell;
        float minZ = OriginZ + z * Cell;
        float dx = MathF.Max(0f, MathF.Max(minX - p.X, p.X - (minX + Cell)));
        float dz = MathF.Max(0f, MathF.Max(minZ - p.Y, p.Y - (minZ + Cell)));
        return dx * dx + dz * dz;
    }

    private Vector2 ClampIntoCell(Vector2 p, int cell)
    {
        // a little inside, so the point's own cell is unambiguous
        float inset = Cell * 0.01f;
        float minX = OriginX + cell % Width * Cell;
        float minZ = OriginZ + cell / Width * Cell;
        return new Vector2(Math.Clamp(p.X, minX + inset, minX + Cell - inset), Math.Clamp(p.Y, minZ + inset, minZ + Cell - inset));
    }

    /// <summary>
    /// Corners from <paramref name="from"/> towards <paramref name="to"/>, written to
    /// <paramref name="corners"/> (the first is <paramref name="from"/> itself). Ends on the walkable
    /// point nearest the goal, or on the reachable cell nearest it when the goal is cut off.
    /// False when the floor has no walkable cell.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        if (!Nearest(from, out int start, out var startPoint))
        {
            return false;
        }
        Nearest(to, out int goal, out var goalPoint);
        corners.Add(from);
        AddCorner(corners, startPoint);
        if (LineOfSight(startPoint, goalPoint))
        {
            // open floor between the two: no search needed
            AddCorner(corners, goalPoint);
            return true;
        }
        _startOnly[0] = start;
        int[] cells = _startOnly;
        if (start != goal)
        {
            var found = SearchCached(start, goal);
            cells = found.Cells;
            if (!found.Reached)
            {
                goalPoint = ClampIntoCell(to, cells[0]);
            }
        }

        _points.Clear();
        _points.Add(startPoint);
        for (int i = cells.Length - 2; i >= 1; i--)
        {
            _points.Add(Centre(cells[i]));
        }
        _points.Add(goalPoint);

        int anchor = 0;
        int n = _points.Count;
        for (int i = 1; i < n - 1; i++)
        {
            if (!LineOfSight(_points[anchor], _points[i + 1]))
            {
                AddCorner(corners, _points[i]);
                anchor = i;
            }
        }
        AddCorner(corners, goalPoint);
        return true;
    }

    private static void AddCorner(List<Vector2> corners, Vector2 p)
    {
        if (Vector2.DistanceSquared(corners[^1], p) > 1e-10f)
        {
            corners.Add(p);
        }
    }

    /// <summary>The cells from the goal reached (or the reachable cell nearest it) back to the start.</summary>
    private SearchResult SearchCached(int start, int goal)
    {
        long key = ((long)start << 32) | (uint)goal;
        if (_searches.TryGetValue(key, out var known))
        {
            return known;
        }
        bool reached = Search(start, ref goal);
        _cells.Clear();
        for (int c = goal; c != start; c = _parent[c])
        {
            _cells.Add(c);
        }
        _cells.Add(start);
        var result = new SearchResult(_cells.ToArray(), reached);
        if (_searches.Count >= MaxSearchesKept)
        {
            _searches.Clear();
        }
        _searches[key] = result;
        return result;
    }

    private sealed record SearchResult(int[] Cells, bool Reached);

    /// <summary>A* from <paramref name="start"/>; when the goal cannot be reached, <paramref name="goal"/> becomes the closest reachable cell.</summary>
    private bool Search(int start, ref int goal)
    {
        if (++_generation >= int.MaxValue / 2)
        {
            Array.Clear(_state);
            _generation = 1;
        }
        int open = _generation * 2;
        int closed = open + 1;
        int width = Width;
        int gx = goal % width;
        int gz = goal / width;
        var state = _state;
        var gs = _g;
        var moves = _moves;
        var offset = _offset;
        _heap.Clear();
        gs[start] = 0f;
        _parent[start] = -1;
        state[start] = open;
        float startH = Heuristic(start % width, start / width, gx, gz);
        _heap.Push(start, startH * HeuristicWeight);
        int best = start;
        float bestH = startH;
        while (_heap.Count > 0)
        {
            int c = _heap.Pop();
            if (state[c] == closed)
            {
                continue;
            }
            state[c] = closed;
            if (c == goal)
            {
                return true;
            }
            int cx = c % width;
            int cz = c / width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = c;
            }
            float g = gs[c];
            int bits = moves[c];
            while (bits != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                int nb = c + offset[k];
                int st = state[nb];
                if (st == closed)
                {
                    continue;
                }
                float ng = g + (k < 4 ? 1f : Sqrt2);
                if (st != open || ng < gs[nb])
                {
                    state[nb] = open;
                    gs[nb] = ng;
                    _parent[nb] = c;
                    _heap.Push(nb, ng + Heuristic(cx + MoveX[k], cz + MoveZ[k], gx, gz) * HeuristicWeight);
                }
            }
        }
        goal = best;
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(gx - x);
        int dz = Math.Abs(gz - z);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Whether every cell the segment touches is walkable (both side cells where it passes a cell corner).</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float ax = (a.X - OriginX) / Cell;
        float az = (a.Y - OriginZ) / Cell;
        float bx = (b.X - OriginX) / Cell;
        float bz = (b.Y - OriginZ) / Cell;
        int cx = (int)MathF.Floor(ax);
        int cz = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx);
        int ez = (int)MathF.Floor(bz);
        if (!IsWalkable(cx, cz) || !IsWalkable(ex, ez))
        {
            return false;
        }
        float dx = bx - ax;
        float dz = bz - az;
        int sx = Math.Sign(ex - cx);
        int sz = Math.Sign(ez - cz);
        float tdx = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (cx + 1 - ax) * tdx : sx < 0 ? (ax - cx) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (cz + 1 - az) * tdz : sz < 0 ? (az - cz) * tdz : float.PositiveInfinity;
        int left = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        while (left > 0)
        {
            bool stepX;
            bool stepZ;
            if (cx == ex)
            {
                stepX = false;
                stepZ = true;
            }
            else if (cz == ez)
            {
                stepX = true;
                stepZ = false;
            }
            else
            {
                float diff = tmx - tmz;
                stepX = diff <= 1e-5f;
                stepZ = diff >= -1e-5f;
            }
            if (stepX && stepZ)
            {
                if (!IsWalkable(cx + sx, cz) || !IsWalkable(cx, cz + sz))
                {
                    return false;
                }
                cx += sx;
                cz += sz;
                tmx += tdx;
                tmz += tdz;
                left -= 2;
            }
            else if (stepX)
            {
                cx += sx;
                tmx += tdx;
                left--;
            }
            else
            {
                cz += sz;
                tmz += tdz;
                left--;
            }
            if (!IsWalkable(cx, cz))
            {
                return false;
            }
        }
        return true;
    }
}
