using System.Numerics;

namespace MotoGame.Platform.Navigation;

/// <summary>
/// A walkable grid on the ground plane (world X and Z), built from a scene's layout: cells are open unless
/// blocked. Paths are found with A* over the eight neighbours (no corner cutting past a blocked cell) and then
/// string-pulled with line-of-sight checks, so agents head straight for the next visible corner. The search
/// reuses its buffers: a path query allocates nothing once the output list has grown.
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly bool[] _blocked;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;      // search generation that touched the cell
    private readonly int[] _closed;    // search generation that closed the cell
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly List<int> _cells = new(256);
    private int _generation;
    private int _heapCount;

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    public NavGrid(float originX, float originZ, float cellSize, int width, int depth)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _blocked = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        // A cell may sit in the heap once per improvement (lazy deletion): at most once per neighbour.
        _heap = new int[n * 8];
        _heapKey = new float[n * 8];
    }

    /// <summary>A grid covering the rectangle [minX, maxX] × [minZ, maxZ].</summary>
    public static NavGrid Covering(float minX, float minZ, float maxX, float maxZ, float cellSize)
        => new(minX, minZ, cellSize, Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize)),
            Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize)));

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && !_blocked[z * Width + x];

    public void SetBlocked(int x, int z, bool blocked)
    {
        if (InBounds(x, z)) _blocked[z * Width + x] = blocked;
    }

    /// <summary>Blocks every cell whose centre lies within the rectangle grown by <paramref name="margin"/>.</summary>
    public void BlockRect(float minX, float minZ, float maxX, float maxZ, float margin = 0f)
    {
        minX -= margin; minZ -= margin; maxX += margin; maxZ += margin;
        int x0 = Math.Max(0, (int)MathF.Floor((minX - OriginX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - OriginZ) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            float cz = OriginZ + (z + 0.5f) * CellSize;
            if (cz < minZ || cz > maxZ) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx = OriginX + (x + 0.5f) * CellSize;
                if (cx >= minX && cx <= maxX) _blocked[z * Width + x] = true;
            }
        }
    }

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - OriginX) / CellSize), (int)MathF.Floor((p.Z - OriginZ) / CellSize));

    public Vector3 CentreOf(int x, int z, float y = 0f) =>
        new(OriginX + (x + 0.5f) * CellSize, y, OriginZ + (z + 0.5f) * CellSize);

    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return IsWalkable(x, z);
    }

    /// <summary>The open cell nearest to <paramref name="p"/> (searching outwards ring by ring), or false.</summary>
    public bool NearestWalkable(Vector3 p, out int cx, out int cz, int maxRings = 64)
    {
        var (x, z) = CellOf(p);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        cx = x; cz = z;
        if (!_blocked[z * Width + x]) return true;
        float best = float.MaxValue;
        bool found = false;
        for (int r = 1; r <= maxRings && !found; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            for (int dx = -r; dx <= r; dx++)
            {
                if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                int nx = x + dx, nz = z + dz;
                if (!IsWalkable(nx, nz)) continue;
                float d = dx * dx + dz * dz;
                if (d < best) { best = d; cx = nx; cz = nz; found = true; }
            }
        }
        return found;
    }

    /// <summary>
    /// Whether a straight walk from <paramref name="a"/> to <paramref name="b"/> crosses only open cells (every
    /// cell the segment touches, sampled at a quarter cell).
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.25f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            var (x, z) = CellOf(new Vector3(a.X + dx * t, 0f, a.Z + dz * t));
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> (each snapped to the nearest open cell)
    /// and writes its corners into <paramref name="corners"/>, the start first and the goal last, at height
    /// <paramref name="from"/>.Y. Returns false (and leaves the list empty) when the goal cannot be reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!NearestWalkable(from, out int sx, out int sz) || !NearestWalkable(to, out int gx, out int gz)) return false;
        int start = sz * Width + sx, goal = gz * Width + gx;
        if (!Search(start, goal, gx, gz)) return false;

        // Cells from goal back to start.
        _cells.Clear();
        for (int c = goal; c != -1; c = _parent[c]) _cells.Add(c);

        float y = from.Y;
        Vector3 startPoint = IsWalkable(from) ? new Vector3(from.X, y, from.Z) : CentreOf(sx, sz, y);
        Vector3 goalPoint = IsWalkable(to) ? new Vector3(to.X, y, to.Z) : CentreOf(gx, gz, y);
        corners.Add(startPoint);

        // String pulling: from the current corner, jump to the farthest cell still in sight.
        Vector3 anchor = startPoint;
        int i = _cells.Count - 1;
        while (i > 0)
        {
            int next = i - 1;
            int farthest = next;
            for (int k = next; k >= 0; k--)
            {
                Vector3 p = k == 0 ? goalPoint : Centre(_cells[k], y);
                if (LineOfSight(anchor, p)) farthest = k;
                else break;
            }
            anchor = farthest == 0 ? goalPoint : Centre(_cells[farthest], y);
            corners.Add(anchor);
            i = farthest;
        }
        if (corners.Count == 1) corners.Add(goalPoint);
        return true;
    }

    private Vector3 Centre(int cell, float y) => CentreOf(cell % Width, cell / Width, y);

    private bool Search(int start, int goal, int gx, int gz)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = gen;
        Push(start, Heuristic(start, gx, gz));
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur] == gen) continue;
            _closed[cur] = gen;
            if (cur == goal) return true;
            int cx = cur % Width, cz = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (!IsWalkable(nx, nz)) continue;
                // No squeezing diagonally past a blocked corner.
                if (dx != 0 && dz != 0 && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz))) continue;
                int n = nz * Width + nx;
                if (_closed[n] == gen) continue;
                float g = _g[cur] + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                if (_seen[n] == gen && g >= _g[n]) continue;
                _seen[n] = gen;
                _g[n] = g;
                _parent[n] = cur;
                Push(n, g + Heuristic(n, gx, gz));
            }
        }
        return false;
    }

    // Octile distance in cells.
    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        return dx > dz ? dx + (Sqrt2 - 1f) * dz : dz + (Sqrt2 - 1f) * dx;
    }

    private void Push(int cell, float key)
    {
        if (_heapCount >= _heap.Length) return;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= lastKey) break;
            _heap[i] = _heap[m];
            _heapKey[i] = _heapKey[m];
            i = m;
        }
        if (_heapCount > 0)
        {
            _heap[i] = last;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
