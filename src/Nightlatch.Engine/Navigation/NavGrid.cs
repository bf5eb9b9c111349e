using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nightlatch.Engine.Navigation;

/// <summary>
/// A fine walkability grid over the XZ plane, one floor height per cell. Baked from oriented boxes:
/// the highest walkable top under a cell is its floor, and a cell is blocked when any box lies within
/// the agent radius of it between step height and agent height above that floor. Connected regions are
/// labelled at bake time so an unreachable goal is rejected without a search.
/// </summary>
public sealed class NavGrid
{
    private float[] _height = Array.Empty<float>();
    private bool[] _open = Array.Empty<bool>();
    private int[] _region = Array.Empty<int>();
    private byte[] _moves = Array.Empty<byte>();
    private short[] _jump = Array.Empty<short>();

    public float CellSize { get; private set; } = 0.25f;
    public float StepHeight { get; private set; } = 0.3f;
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public int CellCount => Width * Depth;
    public int WalkableCellCount { get; private set; }
    public int Version { get; private set; }

    public bool IsEmpty => WalkableCellCount == 0;

    public void Bake(IReadOnlyList<NavBox> walkable, IReadOnlyList<NavBox> obstacles, NavBakeSettings settings)
    {
        Version++;
        StepHeight = settings.StepHeight;
        WalkableCellCount = 0;
        if (walkable.Count == 0)
        {
            Width = Depth = 0;
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in walkable)
        {
            var (bmin, bmax) = box.Bounds();
            min = Vector2.Min(min, new Vector2(bmin.X, bmin.Z));
            max = Vector2.Max(max, new Vector2(bmax.X, bmax.Z));
        }
        float cs = MathF.Max(0.05f, settings.CellSize);
        var size = max - min;
        while ((double)MathF.Ceiling(size.X / cs) * MathF.Ceiling(size.Y / cs) > settings.MaxCells) cs *= 1.5f;
        CellSize = cs;
        OriginX = min.X;
        OriginZ = min.Y;
        Width = Math.Max(1, (int)MathF.Ceiling(size.X / cs));
        Depth = Math.Max(1, (int)MathF.Ceiling(size.Y / cs));
        int n = Width * Depth;
        if (_height.Length != n)
        {
            _height = new float[n];
            _open = new bool[n];
            _region = new int[n];
            _moves = new byte[n];
            _jump = new short[n * 8];
        }
        Array.Fill(_height, float.NaN);
        Array.Clear(_open);

        foreach (var box in walkable) RasterizeFloor(box);
        for (int i = 0; i < n; i++) _open[i] = !float.IsNaN(_height[i]);
        foreach (var box in walkable) RasterizeLedge(box, settings);
        foreach (var box in obstacles) RasterizeBlock(box, settings);
        BuildMoves();
        BuildJumps();
        LabelRegions();
    }

    /// <summary>Bit k set: the step to neighbour k is allowed. Baked once so searches test one byte per cell.</summary>
    internal byte MovesOf(int index) => _moves[index];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildMoves()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                byte m = 0;
                if (_open[i])
                    for (int k = 0; k < 8; k++)
                        if (CanMove(i, x, z, k)) m |= (byte)(1 << k);
                _moves[i] = m;
            }
    }

    /// <summary>
    /// Jump table for direction k. Straight (0..3): positive, the steps to the next cell where a side opens
    /// that was closed beside the previous one (a jump point). Diagonal (4..7): positive, the steps to the
    /// next cell whose straight runs along the diagonal's two axes reach a jump point. Otherwise minus the
    /// steps that can be taken before the way is blocked.
    /// </summary>
    internal int Jump(int index, int k) => _jump[index * 8 + k];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildJumps()
    {
        int n = Width * Depth;
        for (int k = 0; k < 8; k++)
        {
            int step = NeighbourDz[k] * Width + NeighbourDx[k];
            int side1 = k < 2 ? 2 : 0, side2 = side1 + 1;
            int axisX = NeighbourDx[k] > 0 ? 0 : 1, axisZ = NeighbourDz[k] > 0 ? 2 : 3;
            // Walk against the direction so each cell's run extends its neighbour's (straight runs come first).
            for (int idx = 0; idx < n; idx++)
            {
                int c = step > 0 ? n - 1 - idx : idx;
                int v = 0;
                int mc = _moves[c];
                if ((mc & (1 << k)) != 0)
                {
                    int next = c + step;
                    bool stop;
                    if (k < 4)
                    {
                        int mn = _moves[next];
                        stop = ((mn >> side1) & 1) > ((mc >> side1) & 1) || ((mn >> side2) & 1) > ((mc >> side2) & 1);
                    }
                    else stop = _jump[next * 8 + axisX] > 0 || _jump[next * 8 + axisZ] > 0;
                    if (stop) v = 1;
                    else
                    {
                        int j = _jump[next * 8 + k];
                        v = j > 0 ? j + 1 : j - 1;
                        // A run too long for a short ends at a stand-in jump point, which is harmless to expand.
                        if (v > short.MaxValue || v < -short.MaxValue) v = short.MaxValue;
                    }
                }
                _jump[c * 8 + k] = (short)v;
            }
        }
    }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public int Index(int x, int z) => z * Width + x;
    public bool IsWalkable(int index) => _open[index];
    public float HeightAt(int index) => _height[index];
    public int RegionOf(int index) => _region[index];

    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = CellOf(world);
        return InBounds(x, z) && _open[Index(x, z)];
    }

    public (int X, int Z) CellOf(Vector3 world) =>
        ((int)MathF.Floor((world.X - OriginX) / CellSize), (int)MathF.Floor((world.Z - OriginZ) / CellSize));

    public Vector3 CellCenter(int index)
    {
        int x = index % Width, z = index / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, _height[index], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The walkable cell nearest to <paramref name="world"/> (its own first), or -1 when none lies within reach.</summary>
    public int FindNearestWalkable(Vector3 world, float radius, float maxHeightGap)
    {
        if (IsEmpty || !float.IsFinite(world.X) || !float.IsFinite(world.Y) || !float.IsFinite(world.Z)) return -1;
        var (cx, cz) = CellOf(world);
        if (InBounds(cx, cz))
        {
            int own = Index(cx, cz);
            if (_open[own] && MathF.Abs(_height[own] - world.Y) <= maxHeightGap) return own;
        }
        int reach = (int)MathF.Ceiling(radius / CellSize);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (!InBounds(x, z)) continue;
                int i = Index(x, z);
                if (!_open[i]) continue;
                float dy = MathF.Abs(_height[i] - world.Y);
                if (dy > maxHeightGap) continue;
                var c = CellCenter(i);
                float h2 = (c.X - world.X) * (c.X - world.X) + (c.Z - world.Z) * (c.Z - world.Z);
                if (h2 > radius * radius + CellSize * CellSize) continue;
                float score = h2 + dy * dy * 0.01f;
                if (score < bestScore) { bestScore = score; best = i; }
            }
        }
        return best;
    }

    /// <summary>Whether two cells are neighbours an agent can step between.</summary>
    public bool CanStep(int from, int to) => _open[to] && MathF.Abs(_height[to] - _height[from]) <= StepHeight;

    /// <summary>
    /// Straight walk between two cell centres: every cell the segment touches must be open and within a
    /// step of the previous one; passing exactly through a cell corner needs both side cells open.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool LineOfSight(int from, int to)
    {
        int x0 = from % Width, z0 = from / Width;
        int ddx = to % Width - x0, ddz = to / Width - z0;
        int dx = Math.Abs(ddx), dz = Math.Abs(ddz);
        int stepX = Math.Sign(ddx), stepZ = Math.Sign(ddz) * Width;
        var open = _open;
        var height = _height;
        float climb = StepHeight;
        // Where the segment next crosses an x line and a z line, in integers, advanced as it goes.
        long tx = dz, tz = dx;
        int left = dx + dz, prev = from;
        while (left > 0)
        {
            int cur;
            if (tx < tz)
            {
                cur = prev + stepX;
                tx += 2L * dz;
                left--;
            }
            else if (tz < tx)
            {
                cur = prev + stepZ;
                tz += 2L * dx;
                left--;
            }
            else
            {
                int a = prev + stepX, b = prev + stepZ;
                if (!open[a] || MathF.Abs(height[a] - height[prev]) > climb) return false;
                if (!open[b] || MathF.Abs(height[b] - height[prev]) > climb) return false;
                cur = a + stepZ;
                tx += 2L * dz;
                tz += 2L * dx;
                left -= 2;
            }
            if (!open[cur] || MathF.Abs(height[cur] - height[prev]) > climb) return false;
            prev = cur;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeFloor(NavBox box)
    {
        var (bmin, bmax) = box.Bounds();
        var inv = Quaternion.Inverse(box.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, inv);
        var (x0, x1, z0, z1) = CellRange(bmin, bmax, 0f);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                var local = Vector3.Transform(CellPoint(x, z) - box.Center, inv);
                if (ColumnSpan(local, up, box.HalfExtents, out _, out float top))
                {
                    if (float.IsNaN(_height[i]) || top > _height[i]) _height[i] = top;
                }
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeBlock(NavBox box, NavBakeSettings settings)
    {
        var (bmin, bmax) = box.Bounds();
        var inv = Quaternion.Inverse(box.Rotation);
        float r = settings.AgentRadius;
        float r2 = r * r;
        var (x0, x1, z0, z1) = CellRange(bmin, bmax, r);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                if (!_open[i]) continue;
                float floor = _height[i];
                float lo = MathF.Max(floor + settings.StepHeight, bmin.Y);
                float hi = MathF.Min(floor + settings.AgentHeight, bmax.Y);
                if (lo > hi) continue;
                float mid = 0.5f * (lo + hi);
                var c = CellPoint(x, z);
                if (DistanceSquared(box, inv, c with { Y = lo }) <= r2 ||
                    DistanceSquared(box, inv, c with { Y = mid }) <= r2 ||
                    DistanceSquared(box, inv, c with { Y = hi }) <= r2)
                    _open[i] = false;
            }
    }

    // A floor box blocks the cells beside it where its top rises more than a step within the agent
    // radius (a platform edge); a gentle ramp rising alongside stays open.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeLedge(NavBox box, NavBakeSettings settings)
    {
        var (bmin, bmax) = box.Bounds();
        var inv = Quaternion.Inverse(box.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, inv);
        float r = settings.AgentRadius;
        var (x0, x1, z0, z1) = CellRange(bmin, bmax, r);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                if (!_open[i]) continue;
                float floor = _height[i];
                // No part of the box can reach the band between a step and the agent's head (a floor under its own cells).
                if (bmax.Y <= floor + settings.StepHeight || bmin.Y >= floor + settings.AgentHeight) continue;
                var c = CellPoint(x, z);
                for (int k = 0; k < LedgeSamples.Length; k++)
                {
                    var o = LedgeSamples[k] * r;
                    var local = Vector3.Transform(new Vector3(c.X + o.X, 0f, c.Z + o.Y) - box.Center, inv);
                    if (!ColumnSpan(local, up, box.HalfExtents, out float bottom, out float top)) continue;
                    if (top > floor + settings.StepHeight && bottom < floor + settings.AgentHeight)
                    {
                        _open[i] = false;
                        break;
                    }
                }
            }
    }

    private Vector3 CellPoint(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, 0f, OriginZ + (z + 0.5f) * CellSize);

    private static readonly Vector2[] LedgeSamples = BuildLedgeSamples();

    private static Vector2[] BuildLedgeSamples()
    {
        var list = new List<Vector2> { Vector2.Zero };
        foreach (float ring in new[] { 0.5f, 1f })
            for (int k = 0; k < 8; k++)
                list.Add(new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f)) * ring);
        return list.ToArray();
    }

    private static float DistanceSquared(NavBox box, Quaternion inv, Vector3 p)
    {
        var local = Vector3.Transform(p - box.Center, inv);
        var d = Vector3.Max(Vector3.Abs(local) - box.HalfExtents, Vector3.Zero);
        return d.LengthSquared();
    }

    // Vertical line through (x, z) in box space: o + t*up, with t the world height; where it enters and leaves the box.
    private static bool ColumnSpan(Vector3 o, Vector3 up, Vector3 h, out float bottom, out float top)
    {
        bottom = 0f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? up.X : a == 1 ? up.Y : up.Z;
            float ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-7f)
            {
                if (MathF.Abs(oa) > ha) { top = 0f; return false; }
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
        }
        bottom = tMin;
        top = tMax;
        return tMin <= tMax;
    }

    private (int X0, int X1, int Z0, int Z1) CellRange(Vector3 bmin, Vector3 bmax, float grow) =>
        (Math.Max(0, (int)MathF.Floor((bmin.X - grow - OriginX) / CellSize)),
         Math.Min(Width - 1, (int)MathF.Floor((bmax.X + grow - OriginX) / CellSize)),
         Math.Max(0, (int)MathF.Floor((bmin.Z - grow - OriginZ) / CellSize)),
         Math.Min(Depth - 1, (int)MathF.Floor((bmax.Z + grow - OriginZ) / CellSize)));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var stack = new Stack<int>();
        int label = 0, walkable = 0;
        for (int start = 0; start < _open.Length; start++)
        {
            if (!_open[start] || _region[start] >= 0) continue;
            _region[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                walkable++;
                int x = i % Width, z = i / Width;
                for (int k = 0; k < 8; k++)
                {
                    int nx = x + NeighbourDx[k], nz = z + NeighbourDz[k];
                    if (!InBounds(nx, nz)) continue;
                    int j = Index(nx, nz);
                    if (_region[j] >= 0 || (_moves[i] & (1 << k)) == 0) continue;
                    _region[j] = label;
                    stack.Push(j);
                }
            }
            label++;
        }
        WalkableCellCount = walkable;
    }

    internal static readonly int[] NeighbourDx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] NeighbourDz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>Move from cell i (at x, z) to neighbour k; diagonals may not cut a blocked corner.</summary>
    internal bool CanMove(int i, int x, int z, int k)
    {
        int nx = x + NeighbourDx[k], nz = z + NeighbourDz[k];
        if (!InBounds(nx, nz)) return false;
        int j = Index(nx, nz);
        if (!CanStep(i, j)) return false;
        if (k < 4) return true;
        return CanStep(i, Index(nx, z)) && CanStep(i, Index(x, nz));
    }
}
