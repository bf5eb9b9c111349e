using System.Numerics;

namespace Nightlatch.Game.Exploration;

/// <summary>
/// Walking distances over the seen map from where the explorer stands (Dijkstra, 8 neighbours, dearer near
/// walls), and the way back from any reached cell as a few straight legs.
/// </summary>
public sealed class GridSearch
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly SeenMap _map;
    private readonly float[] _cost;
    private readonly int[] _previous;
    private readonly List<int> _touched = new();
    private readonly PriorityQueue<int, float> _open = new();
    private readonly int[] _settledIn;
    private int _run;

    public GridSearch(SeenMap map)
    {
        _map = map;
        _cost = new float[map.Count];
        _previous = new int[map.Count];
        _settledIn = new int[map.Count];
        Array.Fill(_cost, float.PositiveInfinity);
    }

    public int Start { get; private set; } = -1;

    /// <summary>Cells reached by the last search, nearest first.</summary>
    public IReadOnlyList<int> Reached => _touched;

    public float CostTo(int cell) => cell < 0 ? float.PositiveInfinity : _cost[cell];

    /// <summary>Spreads out from <paramref name="start"/> up to <paramref name="maxMetres"/> of walking.</summary>
    public void Run(int start, float maxMetres, double now)
    {
        foreach (int c in _touched) _cost[c] = float.PositiveInfinity;
        _touched.Clear();
        _open.Clear();
        Start = start;
        if (start < 0) return;
        _cost[start] = 0f;
        _previous[start] = -1;
        _open.Enqueue(start, 0f);
        _touched.Add(start);
        _run++;
        int size = _map.Size;
        while (_open.TryDequeue(out int cell, out float cost))
        {
            if (_settledIn[cell] == _run) continue;
            _settledIn[cell] = _run;
            if (cost > maxMetres) break;
            int x = cell % size, z = cell / size;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= size || nz >= size) continue;
                    int n = nz * size + nx;
                    if (!_map.Passable(n, now) || !_map.CanStep(cell, n)) continue;
                    // No cutting a corner between two blocked cells.
                    if (dx != 0 && dz != 0 && (!_map.Passable(z * size + nx, now) || !_map.Passable(nz * size + x, now))) continue;
                    float step = (dx != 0 && dz != 0 ? Diagonal : 1f) * SeenMap.CellSize * (1f + 0.15f * _map.Crowding(n));
                    float next = cost + step;
                    if (next >= _cost[n]) continue;
                    if (float.IsPositiveInfinity(_cost[n])) _touched.Add(n);
                    _cost[n] = next;
                    _previous[n] = cell;
                    _open.Enqueue(n, next);
                }
        }
        _touched.Sort((a, b) => _cost[a].CompareTo(_cost[b]));
    }

    /// <summary>The way to a reached cell as points to walk to, straightened where the floor allows.</summary>
    public List<Vector3> PathTo(int goal, double now)
    {
        var cells = new List<int>();
        if (goal < 0 || float.IsPositiveInfinity(_cost[goal])) return new List<Vector3>();
        for (int c = goal; c >= 0; c = _previous[c])
        {
            cells.Add(c);
            if (c == Start) break;
        }
        cells.Reverse();
        var points = new List<Vector3>();
        int anchor = 0;
        while (anchor < cells.Count - 1)
        {
            int far = anchor + 1;
            for (int j = Math.Min(cells.Count - 1, anchor + 48); j > anchor + 1; j--)
                if (_map.ClearLine(cells[anchor], cells[j], now)) { far = j; break; }
            points.Add(_map.Centre(cells[far]));
            anchor = far;
        }
        return points;
    }
}
