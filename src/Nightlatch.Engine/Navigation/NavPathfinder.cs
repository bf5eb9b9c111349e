using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nightlatch.Engine.Navigation;

/// <summary>
/// Jump point search over the grid's 8-neighbourhood (plain A* as a fallback), then string-pulling of
/// the cell chain into corners. All working arrays are kept between queries and reset by generation
/// stamps, so a query allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private static readonly byte[] NaturalMoves = BuildNaturalMoves();

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private int _generation;
    private readonly NavOpenList _open = new();
    private int[] _chain = new int[256];
    private int[] _corners = new int[32];

    public int LastExpanded { get; private set; }
    /// <summary>Grid length, in cells, of the last route found.</summary>
    public float LastCost { get; private set; }
    // Over 1 trades a little route length (string-pulling straightens most of it) for far fewer expanded
    // cells: at 1.2 jump points halve and pulled routes stay within a few centimetres across a level.
    public float HeuristicWeight { get; set; } = 1.2f;
    public float FallbackWeight { get; set; } = 1.5f;

    /// <summary>Searches with jump points when set; clearing it forces plain A* (tests compare the two).</summary>
    public bool UseJumpPoints { get; set; } = true;

    public bool FindPath(NavGrid grid, Vector3 from, int start, Vector3 to, int goal, List<Vector3> corners)
    {
        corners.Clear();
        if (grid.RegionOf(start) != grid.RegionOf(goal)) return false;
        // Jump points assume the moves around a cell follow from which cells are open; a rare height
        // step that breaks that could hide a route, so a failed jump search is retried cell by cell.
        if (!(UseJumpPoints && Search<JumpPoints>(grid, start, goal, HeuristicWeight)) && !Search<Neighbours>(grid, start, goal, FallbackWeight)) return false;

        LastCost = _g[goal];
        int count = 0;
        int width = grid.Width;
        for (int n = goal; n != -1; n = _parent[n])
        {
            int p = _parent[n];
            AddToChain(ref count, n);
            if (p < 0) continue;
            // Jump-point parents lie on a straight or diagonal line: fill the cells between.
            int sx = Math.Sign(p % width - n % width), sz = Math.Sign(p / width - n / width);
            int step = sz * width + sx;
            for (int c = n + step; c != p; c += step) AddToChain(ref count, c);
        }
        Array.Reverse(_chain, 0, count);
        Pull(grid, count, from, to, corners);
        return true;
    }

    private void AddToChain(ref int count, int cell)
    {
        if (count == _chain.Length) Array.Resize(ref _chain, count * 2);
        _chain[count++] = cell;
    }

    private int Begin(NavGrid grid)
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
        _open.Clear();
        return _generation;
    }

    // One A* loop for both searches; the successor rule is a struct type argument, so the JIT compiles a copy
    // of the loop for each with the rule inlined (no call through an interface in the inner loop). Timed against
    // the two hand-written loops it replaced on the benchmark's 60 m level (same routes, same expanded cells):
    // jump points 0.94-1.01x, plain A* 0.98-1.04x of the old time, i.e. within the machine's noise.
    // Runs on the first frames after a load too, before tiered compilation would optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search<TMoves>(NavGrid grid, int start, int goal, float weight) where TMoves : struct, ISuccessorRule
    {
        int gen = Begin(grid);
        int width = grid.Width;
        int gx = goal % width, gz = goal / width;
        Touch(start, gen, 0f, -1);
        _open.Push(Octile(start % width, start / width, gx, gz) * weight, start);
        int expanded = 0;
        var rule = default(TMoves);
        while (_open.Count > 0)
        {
            int cur = _open.Pop();
            if (_closed[cur]) continue;
            _closed[cur] = true;
            expanded++;
            if (cur == goal)
            {
                LastExpanded = expanded;
                return true;
            }
            int x = cur % width, z = cur / width;
            int moves = rule.Moves(grid, cur, x, z, _parent[cur]);
            float gCur = _g[cur];
            for (int k = 0; k < 8; k++)
            {
                if ((moves & (1 << k)) == 0) continue;
                int next = rule.Next(grid, cur, x, z, k, goal, gx, gz, out int nx, out int nz, out float cost);
                if (next < 0) continue;
                float g = gCur + cost;
                if (_stamp[next] == gen && (_closed[next] || g >= _g[next])) continue;
                Touch(next, gen, g, cur);
                _open.Push(g + Octile(nx, nz, gx, gz) * weight, next);
            }
        }
        LastExpanded = expanded;
        return false;
    }

    private interface ISuccessorRule
    {
        /// <summary>The directions worth trying from a cell reached from <paramref name="parent"/> (-1 at the start).</summary>
        int Moves(NavGrid grid, int cell, int x, int z, int parent);

        /// <summary>The successor along direction k, its column and row and the cost to reach it, or -1.</summary>
        int Next(NavGrid grid, int cell, int x, int z, int k, int goal, int gx, int gz, out int nx, out int nz, out float cost);
    }

    // Jump points: only the natural moves for the way the cell was entered, each run to its next jump point.
    private readonly struct JumpPoints : ISuccessorRule
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Moves(NavGrid grid, int cell, int x, int z, int parent)
        {
            int dirs = grid.MovesOf(cell);
            if (parent < 0) return dirs;
            int width = grid.Width;
            return dirs & NaturalMoves[(Math.Sign(x - parent % width) + 1) * 3 + Math.Sign(z - parent / width) + 1];
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Next(NavGrid grid, int cell, int x, int z, int k, int goal, int gx, int gz, out int nx, out int nz, out float cost)
        {
            int next = k < 4
                ? JumpStraight(grid, cell, x, z, k, goal, gx, gz)
                : JumpDiagonal(grid, cell, x, z, NavGrid.NeighbourDx[k], NavGrid.NeighbourDz[k], k, gx, gz);
            if (next < 0)
            {
                nx = nz = 0;
                cost = 0f;
                return -1;
            }
            int width = grid.Width;
            nx = next % width;
            nz = next / width;
            int run = Math.Max(Math.Abs(nx - x), Math.Abs(nz - z));
            cost = k < 4 ? run : run * Diagonal;
            return next;
        }
    }

    // Plain A*: every open neighbour, one cell at a time.
    private readonly struct Neighbours : ISuccessorRule
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Moves(NavGrid grid, int cell, int x, int z, int parent) => grid.MovesOf(cell);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Next(NavGrid grid, int cell, int x, int z, int k, int goal, int gx, int gz, out int nx, out int nz, out float cost)
        {
            nx = x + NavGrid.NeighbourDx[k];
            nz = z + NavGrid.NeighbourDz[k];
            cost = k < 4 ? 1f : Diagonal;
            return nz * grid.Width + nx;
        }
    }

    // The next jump point (or the goal) straight along direction k from a cell, or -1 when the way ends first.
    private static int JumpStraight(NavGrid grid, int cell, int x, int z, int k, int goal, int gx, int gz)
    {
        int j = grid.Jump(cell, k);
        if (j == 0) return -1;
        int dx = NavGrid.NeighbourDx[k], dz = NavGrid.NeighbourDz[k];
        int along = dx != 0 ? (gz == z ? (gx - x) * dx : -1) : (gx == x ? (gz - z) * dz : -1);
        if (along > 0 && along <= Math.Abs(j)) return goal;
        return j > 0 ? cell + j * (dz * grid.Width + dx) : -1;
    }

    // The next jump point along a diagonal. The goal's row or column crosses the diagonal first at m steps:
    // stopping there lets the straight run from that cell find the goal.
    private static int JumpDiagonal(NavGrid grid, int cell, int x, int z, int dx, int dz, int k, int gx, int gz)
    {
        int j = grid.Jump(cell, k);
        if (j == 0) return -1;
        int step = dz * grid.Width + dx;
        int ox = (gx - x) * dx, oz = (gz - z) * dz;
        if (ox > 0 && oz > 0)
        {
            int m = Math.Min(ox, oz);
            if (m <= Math.Abs(j)) return cell + m * step;
        }
        return j > 0 ? cell + j * step : -1;
    }

    // Arriving along (sx, sz), only these moves can start a shorter route than one through the parent;
    // diagonals never cut corners, so a diagonal arrival needs no forced neighbours.
    private static byte[] BuildNaturalMoves()
    {
        var table = new byte[9];
        for (int sx = -1; sx <= 1; sx++)
            for (int sz = -1; sz <= 1; sz++)
            {
                int m;
                if (sx != 0 && sz != 0) m = Bit(sx, 0) | Bit(0, sz) | Bit(sx, sz);
                else if (sx != 0) m = Bit(sx, 0) | Bit(0, 1) | Bit(0, -1) | Bit(sx, 1) | Bit(sx, -1);
                else if (sz != 0) m = Bit(0, sz) | Bit(1, 0) | Bit(-1, 0) | Bit(1, sz) | Bit(-1, sz);
                else m = 0xFF;
                table[(sx + 1) * 3 + sz + 1] = (byte)m;
            }
        return table;
    }

    private static int Bit(int dx, int dz)
    {
        for (int k = 0; k < 8; k++)
            if (NavGrid.NeighbourDx[k] == dx && NavGrid.NeighbourDz[k] == dz) return 1 << k;
        return 0;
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

    private static float Octile(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi - lo + lo * Diagonal;
    }

    // Greedy string-pulling: keep the farthest chain cell still in straight sight of the last corner.
    // Only cells where the chain turns (and the goal) are tested; when one is out of sight, the corner
    // goes at the farthest visible cell of the run before it (found by halving), then corners that
    // their neighbours see past are dropped.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Pull(NavGrid grid, int count, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        int startCell = _chain[0], goalCell = _chain[count - 1];
        int picked = 0;
        _corners[picked++] = 0;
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
            int lo = lastSeen, hi = k;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (grid.LineOfSight(_chain[anchor], _chain[mid])) lo = mid;
                else hi = mid;
            }
            anchor = lastSeen = Math.Max(lo, anchor + 1);
            if (picked == _corners.Length) Array.Resize(ref _corners, picked * 2);
            _corners[picked++] = anchor;
            if (anchor == k) k++;
        }
        if (picked == _corners.Length) Array.Resize(ref _corners, picked * 2);
        _corners[picked++] = count - 1;

        int kept = 1;
        for (int i = 1; i < picked - 1; i++)
        {
            if (grid.LineOfSight(_chain[_corners[kept - 1]], _chain[_corners[i + 1]])) continue;
            _corners[kept++] = _corners[i];
        }
        _corners[kept++] = count - 1;

        corners.Add(new Vector3(from.X, grid.HeightAt(startCell), from.Z));
        for (int i = 1; i < kept - 1; i++) corners.Add(grid.CellCenter(_chain[_corners[i]]));
        corners.Add(new Vector3(to.X, grid.HeightAt(goalCell), to.Z));
        if (corners.Count == 2 && startCell == goalCell && Vector3.DistanceSquared(corners[0], corners[1]) < 1e-12f) corners.RemoveAt(1);
    }

    private bool IsTurn(int k)
    {
        int a = _chain[k - 1], b = _chain[k], c = _chain[k + 1];
        return b - a != c - b;
    }
}
