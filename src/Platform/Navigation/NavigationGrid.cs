using System.Numerics;

namespace Mudline.Platform.Navigation;

/// <summary>How far a path query got: all the way, as near as the ground allows, or nowhere (no walkable ground near the start).</summary>
public enum NavigationPathStatus { Complete, Partial, Invalid }

/// <summary>
/// The walkable ground of a level as square cells over the ground plan: each cell has a height and a
/// cost of crossing it (1 the cheapest, 255 the dearest, 0 blocked), so a path keeps to the road where
/// the road is cheap and around what is solid. Paths are found with A* over the eight neighbours of a
/// cell (no corner is cut past a blocked cell) and straightened where the way between two points is
/// free and no dearer; one grid answers queries one at a time, reusing its work arrays, so a query
/// allocates nothing once the arrays have grown to the grid.
/// <para>Agents of a level mostly ask for the way to one goal (the route line to the end), so the
/// grid keeps, for the last goal asked for, every cell's cheapest way there (worked out once, over
/// the whole grid, at the first query to that goal): later queries to that goal only walk it back.</para>
/// </summary>
public sealed class NavigationGrid
{
    public const byte Blocked = 0;

    /// <summary>The longest straight stretch between two corners: a long stretch gets corners on the way, so a line through them follows the ground's rise and fall.</summary>
    public const float MaxCornerSpacing = 8f;

    private const float Diagonal = 1.41421356f;

    private readonly byte[] _cost;
    private readonly float[] _height;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly float[] _toGoal;
    private readonly int[] _towardGoal;
    private readonly int[] _fieldSeen;
    private int _fieldGoal = -1, _fieldVersion = -1, _fieldStamp;
    private int[] _heapCell = new int[256];
    private float[] _heapKey = new float[256];
    private int[] _cells = new int[256];
    private int _heapCount, _stamp;
    private byte _minCost = 1;
    private bool _minCostKnown = true;

    public NavigationGrid(Vector2 min, float cellSize, int width, int depth)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "a cell needs a positive size");
        if (width < 1 || depth < 1 || (long)width * depth > 4_000_000) throw new ArgumentOutOfRangeException(nameof(width), $"a grid of {width} x {depth} cells");
        Min = min;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _cost = new byte[n];
        _height = new float[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _toGoal = new float[n];
        _towardGoal = new int[n];
        _fieldSeen = new int[n];
        Array.Fill(_cost, (byte)1);
    }

    /// <summary>The ground-plan corner (smallest x and z) of the first cell.</summary>
    public Vector2 Min { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Bumped on every change, so agents know their paths are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Cells the last query settled: the whole reachable grid when it worked out a goal's field, none when it walked a field it had, the search's cells otherwise.</summary>
    public int LastExpanded { get; private set; }

    public byte GetCost(int x, int z) => _cost[Index(x, z)];
    public float GetHeight(int x, int z) => _height[Index(x, z)];
    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _cost[z * Width + x] != Blocked;

    public void SetCell(int x, int z, byte cost, float height)
    {
        int i = Index(x, z);
        _cost[i] = cost;
        _height[i] = float.IsFinite(height) ? height : 0f;
        if (cost != Blocked && cost < _minCost) _minCost = cost;
        else _minCostKnown = false;
        Version++;
    }

    public void SetCost(int x, int z, byte cost) => SetCell(x, z, cost, _height[Index(x, z)]);

    /// <summary>Blocks every cell whose centre lies within the ground-plan footprint of <paramref name="bounds"/> grown by <paramref name="margin"/>.</summary>
    public void Block(Bounds bounds, float margin)
    {
        var lo = bounds.Min;
        var hi = bounds.Max;
        int x0 = Math.Max(0, (int)MathF.Ceiling((lo.X - margin - Min.X) / CellSize - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X + margin - Min.X) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((lo.Z - margin - Min.Y) / CellSize - 0.5f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((hi.Z + margin - Min.Y) / CellSize - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                _cost[z * Width + x] = Blocked;
        Version++;
    }

    /// <summary>The cell a world point lies over, or false off the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float fx = (point.X - Min.X) / CellSize, fz = (point.Z - Min.Y) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        return fx >= 0f && fz >= 0f && x < Width && z < Depth;
    }

    public Vector3 CellCentre(int x, int z) =>
        new(Min.X + (x + 0.5f) * CellSize, _height[Index(x, z)], Min.Y + (z + 0.5f) * CellSize);

    /// <summary>The ground height at a ground-plan point, blended between the nearest cell centres.</summary>
    public float SampleHeight(float wx, float wz)
    {
        float fx = Math.Clamp((wx - Min.X) / CellSize - 0.5f, 0f, Width - 1), fz = Math.Clamp((wz - Min.Y) / CellSize - 0.5f, 0f, Depth - 1);
        int x0 = (int)fx, z0 = (int)fz;
        int x1 = Math.Min(x0 + 1, Width - 1), z1 = Math.Min(z0 + 1, Depth - 1);
        float tx = fx - x0, tz = fz - z0;
        float a = _height[z0 * Width + x0] + (_height[z0 * Width + x1] - _height[z0 * Width + x0]) * tx;
        float b = _height[z1 * Width + x0] + (_height[z1 * Width + x1] - _height[z1 * Width + x0]) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>The walkable cell nearest the point, searched in rings out to <paramref name="maxCells"/>; the point may lie off the grid.</summary>
    public bool FindNearestWalkable(Vector3 point, int maxCells, out int cx, out int cz)
    {
        int px = (int)MathF.Floor((point.X - Min.X) / CellSize), pz = (int)MathF.Floor((point.Z - Min.Y) / CellSize);
        int ox = Math.Clamp(px, 0, Width - 1), oz = Math.Clamp(pz, 0, Depth - 1);
        int reach = maxCells + Math.Max(Math.Abs(px - ox), Math.Abs(pz - oz));
        for (int r = 0; r <= reach; r++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int z = oz - r; z <= oz + r; z++)
            {
                for (int x = ox - r; x <= ox + r; x++)
                {
                    if (Math.Max(Math.Abs(x - ox), Math.Abs(z - oz)) != r || !IsWalkable(x, z)) continue;
                    float d = (x - px) * (x - px) + (z - pz) * (z - pz);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = z * Width + x;
                    }
                }
            }
            if (best >= 0)
            {
                cx = best % Width;
                cz = best / Width;
                return true;
            }
        }
        cx = cz = -1;
        return false;
    }

    /// <summary>
    /// The way from <paramref name="from"/> to <paramref name="to"/> as corners on the ground, the
    /// first at the start and the last at the end (or, on a partial path, at the nearest point to it
    /// that can be reached). Points off the walkable ground start and end at the nearest walkable cell
    /// within a few cells. <paramref name="corners"/> is cleared first.
    /// </summary>
    public NavigationPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        const int snap = 6;
        if (!FindNearestWalkable(from, snap, out int sx, out int sz)) return NavigationPathStatus.Invalid;
        bool goalOnGround = FindNearestWalkable(to, snap, out int gx, out int gz);
        if (!goalOnGround)
        {
            // The goal is off the walkable ground: head for the cell under it (clamped onto the grid) as near as the ground allows.
            gx = Math.Clamp((int)MathF.Floor((to.X - Min.X) / CellSize), 0, Width - 1);
            gz = Math.Clamp((int)MathF.Floor((to.Z - Min.Y) / CellSize), 0, Depth - 1);
        }
        int start = sz * Width + sx, goal = gz * Width + gx;
        int count;
        int reached;
        LastExpanded = 0;
        if (goalOnGround && FieldReaches(goal, start))
        {
            // Down the goal's field: from the start, each cell's next step towards the goal.
            reached = goal;
            count = 0;
            for (int c = start; ; c = _towardGoal[c])
            {
                if (count == _cells.Length) Array.Resize(ref _cells, count * 2);
                _cells[count++] = c;
                if (c == goal) break;
            }
        }
        else
        {
            reached = Search(start, goal);
            count = 0;
            for (int c = reached; ; c = _parent[c])
            {
                if (count == _cells.Length) Array.Resize(ref _cells, count * 2);
                _cells[count++] = c;
                if (c == start) break;
            }
            Array.Reverse(_cells, 0, count);
        }
        bool complete = reached == goal && goalOnGround;

        var first = OnGround(TryGetCell(from, out int fx, out int fz) && fx == sx && fz == sz ? from : CellCentre(sx, sz));
        Vector3 last;
        if (complete) last = OnGround(TryGetCell(to, out int tx, out int tz) && tx == gx && tz == gz ? to : CellCentre(gx, gz));
        else last = CellCentre(reached % Width, reached / Width);
        corners.Add(first);
        Straighten(count, last, corners);
        return complete ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
    }

    private Vector3 OnGround(Vector3 p) => new(p.X, SampleHeight(p.X, p.Z), p.Z);

    /// <summary>Whether the goal's field (made now if the goal or the ground changed) leads from <paramref name="start"/> to the goal.</summary>
    private bool FieldReaches(int goal, int start)
    {
        if (goal != _fieldGoal || Version != _fieldVersion) BuildField(goal);
        return _fieldSeen[start] == _fieldStamp;
    }

    /// <summary>Dijkstra from the goal over the whole grid: every cell's cost to the goal and its next step there.</summary>
    private void BuildField(int goal)
    {
        _fieldGoal = goal;
        _fieldVersion = Version;
        int stamp = NextStamp();
        _fieldStamp = stamp;
        _heapCount = 0;
        _toGoal[goal] = 0f;
        _towardGoal[goal] = goal;
        _fieldSeen[goal] = stamp;
        Push(goal, 0f);
        int settled = 0;
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closed[cell] == stamp) continue;
            _closed[cell] = stamp;
            settled++;
            Expand(cell, _toGoal, _towardGoal, _fieldSeen, stamp, 0, 0, 0f);
        }
        LastExpanded = settled;
    }

    /// <summary>A* from cell to cell; returns the goal, or the cell nearest it that could be reached.</summary>
    private int Search(int start, int goal)
    {
        if (!_minCostKnown) RefreshMinCost();
        int stamp = NextStamp();
        int gx = goal % Width, gz = goal / Width;
        float hScale = _minCost;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        Push(start, Heuristic(start, gx, gz) * hScale);
        int nearest = start;
        float nearestH = float.MaxValue;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int cell = Pop();
            if (_closed[cell] == stamp) continue;
            _closed[cell] = stamp;
            expanded++;
            float h = Heuristic(cell, gx, gz);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = cell;
            }
            if (cell == goal) break;
            Expand(cell, _g, _parent, _seen, stamp, gx, gz, hScale);
        }
        LastExpanded = expanded;
        return _closed[goal] == stamp ? goal : nearest;
    }

    /// <summary>A fresh mark for the seen and closed arrays, so they need no clearing between searches.</summary>
    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            Array.Clear(_fieldSeen);
            _fieldGoal = -1;
            _stamp = 1;
        }
        return _stamp;
    }

    /// <summary>
    /// Offers the eight neighbours of a closed cell a cheaper way through it: into <paramref name="dist"/>
    /// and <paramref name="via"/>, queued by their cost plus the heuristic to (gx, gz) times <paramref name="hScale"/> (0: none).
    /// </summary>
    private void Expand(int cell, float[] dist, int[] via, int[] seen, int stamp, int gx, int gz, float hScale)
    {
        int cx = cell % Width, cz = cell / Width;
        float here = _cost[cell];
        float g = dist[cell];
        for (int dz = -1; dz <= 1; dz++)
        {
            int nz = cz + dz;
            if ((uint)nz >= (uint)Depth) continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx;
                if ((uint)nx >= (uint)Width) continue;
                int n = nz * Width + nx;
                byte cost = _cost[n];
                if (cost == Blocked || _closed[n] == stamp) continue;
                bool diagonal = dx != 0 && dz != 0;
                if (diagonal && (_cost[cz * Width + nx] == Blocked || _cost[nz * Width + cx] == Blocked)) continue;
                float ng = g + (diagonal ? Diagonal : 1f) * (here + cost) * 0.5f;
                if (seen[n] == stamp && ng >= dist[n]) continue;
                seen[n] = stamp;
                dist[n] = ng;
                via[n] = cell;
                Push(n, hScale > 0f ? ng + Heuristic(n, gx, gz) * hScale : ng);
            }
        }
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    /// <summary>
    /// Turns the cell path into corners: from each corner the path runs on as far as the straight way
    /// stays on walkable cells no dearer than the path's own, then turns there. Long stretches are cut
    /// into pieces of at most <see cref="MaxCornerSpacing"/>.
    /// </summary>
    private void Straighten(int count, Vector3 last, List<Vector3> corners)
    {
        int anchor = 0;
        int i = 1;
        while (i < count)
        {
            byte dearest = Math.Max(_cost[_cells[anchor]], _cost[_cells[i]]);
            int far = i;
            for (int j = i; j < count; j++)
            {
                dearest = Math.Max(dearest, _cost[_cells[j]]);
                if (!Clear(_cells[anchor], _cells[j], dearest)) break;
                far = j;
            }
            if (far == count - 1) break;
            AddCorner(corners, CellCentre(_cells[far] % Width, _cells[far] / Width));
            anchor = far;
            i = far + 1;
        }
        AddCorner(corners, last);
    }

    private void AddCorner(List<Vector3> corners, Vector3 p)
    {
        var prev = corners[^1];
        float length = MathF.Sqrt((p.X - prev.X) * (p.X - prev.X) + (p.Z - prev.Z) * (p.Z - prev.Z));
        int pieces = (int)MathF.Ceiling(length / MaxCornerSpacing);
        for (int k = 1; k < pieces; k++)
        {
            float t = (float)k / pieces;
            float x = prev.X + (p.X - prev.X) * t, z = prev.Z + (p.Z - prev.Z) * t;
            corners.Add(new Vector3(x, SampleHeight(x, z), z));
        }
        if (length > 1e-4f || corners.Count == 1) corners.Add(p);
    }

    /// <summary>Whether every cell the straight line between two cell centres touches is walkable and no dearer than <paramref name="dearest"/>.</summary>
    private bool Clear(int a, int b, byte dearest)
    {
        int x = a % Width, z = a / Width;
        int nx = Math.Abs(b % Width - x), nz = Math.Abs(b / Width - z);
        int sx = b % Width > x ? 1 : -1, sz = b / Width > z ? 1 : -1;
        if (!Free(x, z, dearest)) return false;
        for (int ix = 0, iz = 0; ix < nx || iz < nz;)
        {
            long decision = (1L + 2 * ix) * nz - (1L + 2 * iz) * nx;
            if (decision == 0)
            {
                // Through a corner: both cells beside it must be free too.
                if (!Free(x + sx, z, dearest) || !Free(x, z + sz, dearest)) return false;
                x += sx;
                z += sz;
                ix++;
                iz++;
            }
            else if (decision < 0)
            {
                x += sx;
                ix++;
            }
            else
            {
                z += sz;
                iz++;
            }
            if (!Free(x, z, dearest)) return false;
        }
        return true;
    }

    private bool Free(int x, int z, byte dearest)
    {
        byte c = _cost[z * Width + x];
        return c != Blocked && c <= dearest;
    }

    private void RefreshMinCost()
    {
        byte min = 255;
        foreach (var c in _cost)
            if (c != Blocked && c < min) min = c;
        _minCost = min;
        _minCostKnown = true;
    }

    private int Index(int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {z}) of a {Width} x {Depth} grid");
        return z * Width + x;
    }

    // ----- the open list: a binary heap of (key, cell), duplicates allowed -----

    private void Push(int cell, float key)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_heapKey[up] <= key) break;
            _heapCell[i] = _heapCell[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int cell = _heapCell[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapCell[i] = _heapCell[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
        return top;
    }
}
