using System.Numerics;

namespace Nightlatch.Engine.Navigation;

/// <summary>
/// A* over the grid's 8-neighbourhood, then string-pulling of the cell chain into corners. All
/// working arrays are kept between queries and reset by generation stamps, so a query allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    // Over 1 trades a little route length (string-pulling straightens most of it) for far fewer expanded cells.
    private const float HeuristicWeight = 1.5f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private int _generation;
    private (float F, int Node)[] _heap = new (float, int)[256];
    private int _heapCount;
    private int[] _chain = new int[256];

    public int LastExpanded { get; private set; }

    public bool FindPath(NavGrid grid, Vector3 from, int start, Vector3 to, int goal, List<Vector3> corners)
    {
        corners.Clear();
        if (grid.RegionOf(start) != grid.RegionOf(goal)) return false;
        if (!Search(grid, start, goal)) return false;

        int count = 0;
        for (int n = goal; n != -1; n = _parent[n])
        {
            if (count == _chain.Length) Array.Resize(ref _chain, count * 2);
            _chain[count++] = n;
        }
        Array.Reverse(_chain, 0, count);
        Pull(grid, count, from, to, corners);
        return true;
    }

    private bool Search(NavGrid grid, int start, int goal)
    {
        int n = grid.CellCount;
        if (_g.Length != n)
        {
            _g = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _closed = new bool[n];
            _generation = 0;
        }
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        int gen = _generation;
        int width = grid.Width;
        int gx = goal % width, gz = goal / width;
        _heapCount = 0;
        Touch(start, gen, 0f, -1);
        Push(Heuristic(start % width, start / width, gx, gz), start);
        int expanded = 0;
        var dxs = NavGrid.NeighbourDx;
        var dzs = NavGrid.NeighbourDz;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur]) continue;
            _closed[cur] = true;
            expanded++;
            if (cur == goal)
            {
                LastExpanded = expanded;
                return true;
            }
            int x = cur % width, z = cur / width;
            float gCur = _g[cur];
            int moves = grid.MovesOf(cur);
            for (int k = 0; k < 8; k++)
            {
                if ((moves & (1 << k)) == 0) continue;
                int nx = x + dxs[k], nz = z + dzs[k];
                int next = nz * width + nx;
                float g = gCur + (k < 4 ? 1f : Diagonal);
                if (_stamp[next] == gen)
                {
                    if (_closed[next] || g >= _g[next]) continue;
                }
                Touch(next, gen, g, cur);
                Push(g + Heuristic(nx, nz, gx, gz), next);
            }
        }
        LastExpanded = expanded;
        return false;
    }

    private void Touch(int node, int gen, float g, int parent)
    {
        if (_stamp[node] != gen)
        {
            _stamp[node] = gen;
            _closed[node] = false;
        }
        _g[node] = g;
        _parent[node] = parent;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + lo * Diagonal) * HeuristicWeight;
    }

    // Greedy string-pulling: keep the farthest chain cell still in straight sight of the last corner.
    // Only cells where the chain turns (and the goal) are candidates; straight runs need no test.
    private void Pull(NavGrid grid, int count, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        int startCell = _chain[0], goalCell = _chain[count - 1];
        corners.Add(new Vector3(from.X, grid.HeightAt(startCell), from.Z));
        int anchor = 0, lastSeen = 0, k = 1;
        while (k < count)
        {
            if (k < count - 1 && !IsTurn(k))
            {
                k++;
                continue;
            }
            if (grid.LineOfSight(_chain[anchor], _chain[k]))
            {
                lastSeen = k;
                k++;
                continue;
            }
            if (lastSeen == anchor) lastSeen = k - 1 > anchor ? k - 1 : k;
            corners.Add(grid.CellCenter(_chain[lastSeen]));
            anchor = lastSeen;
            if (anchor == k) k++;
        }
        corners.Add(new Vector3(to.X, grid.HeightAt(goalCell), to.Z));
        if (corners.Count == 2 && startCell == goalCell && Vector3.DistanceSquared(corners[0], corners[1]) < 1e-12f) corners.RemoveAt(1);
    }

    private bool IsTurn(int k)
    {
        int a = _chain[k - 1], b = _chain[k], c = _chain[k + 1];
        return b - a != c - b;
    }

    private void Push(float f, int node)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heap[p].F <= f) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = (f, node);
    }

    private int Pop()
    {
        int top = _heap[0].Node;
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heap[r].F < _heap[l].F ? r : l;
            if (_heap[m].F >= last.F) break;
            _heap[i] = _heap[m];
            i = m;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}
