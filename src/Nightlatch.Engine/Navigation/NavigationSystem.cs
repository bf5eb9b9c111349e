using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Navigation;

/// <summary>
/// Bakes the walkability grid when a scene loads, answers path queries and moves the agents each
/// frame (after the components' Update, on game time). The last few answers are kept, so the same
/// request repeated every frame (the minimap's route, an agent re-aimed at a still target) costs a copy.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private const int CacheSize = 8;

    private readonly List<INavGeometrySource> _sources = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavBox> _walkable = new();
    private readonly List<NavBox> _obstacles = new();
    private readonly NavPathfinder _finder = new();
    private readonly CacheEntry[] _cache = new CacheEntry[CacheSize];
    private int _cacheNext;
    private bool _baked;

    public NavigationSystem()
    {
        for (int i = 0; i < CacheSize; i++) _cache[i] = new CacheEntry();
    }

    public override int Order => 100;

    public NavBakeSettings Settings { get; } = new();
    public NavGrid Grid { get; } = new();
    public IReadOnlyList<NavMeshAgent> Agents => _agents;
    public int CacheHits { get; private set; }
    public int Searches { get; private set; }

    public void AddGeometrySource(INavGeometrySource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveGeometrySource(INavGeometrySource source) => _sources.Remove(source);

    /// <summary>Bakes again from the registered sources and every scene component that supplies geometry.</summary>
    public void Rebake()
    {
        _walkable.Clear();
        _obstacles.Clear();
        foreach (var source in _sources) Collect(source);
        foreach (var source in World.FindObjectsOfType<INavGeometrySource>())
            if (!_sources.Contains(source)) Collect(source);
        Grid.Bake(_walkable, _obstacles, Settings);
        _baked = true;
        foreach (var entry in _cache) entry.Valid = false;
        if (Grid.IsEmpty && _walkable.Count > 0) World.Log.Warning("Navigation: the scene's floors left no walkable cell; agents will not move.");
        foreach (var agent in _agents) agent.OnGridRebaked();
    }

    /// <summary>Fills <paramref name="path"/> with the route between two points; false (and an invalid path) when there is none.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureBaked();
        int version = Grid.Version;
        for (int i = 0; i < CacheSize; i++)
        {
            var e = _cache[i];
            if (e.Valid && e.Version == version && e.From == from && e.To == to)
            {
                CacheHits++;
                path.CopyFrom(e.Path);
                return path.Status == NavPathStatus.PathComplete;
            }
        }

        bool found = Compute(from, to, path);
        var slot = _cache[_cacheNext];
        _cacheNext = (_cacheNext + 1) % CacheSize;
        slot.Valid = true;
        slot.Version = version;
        slot.From = from;
        slot.To = to;
        slot.Path.CopyFrom(path);
        return found;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        EnsureBaked();
        int cell = Grid.FindNearestWalkable(position, maxDistance, Settings.SnapHeight);
        if (cell < 0)
        {
            hit = position;
            return false;
        }
        hit = Grid.IsWalkable(position) && Grid.CellOf(position) == CellXZ(cell)
            ? new Vector3(position.X, Grid.HeightAt(cell), position.Z)
            : Grid.CellCenter(cell);
        return true;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    internal void EnsureBaked()
    {
        if (!_baked) Rebake();
    }

    /// <summary>Geometry came or went (a level switched on): bake again before the next query or agent step.</summary>
    public void RequestRebake() => _baked = false;

    protected internal override void OnSceneLoaded(Scene scene) => Rebake();

    protected internal override void OnUpdate()
    {
        EnsureBaked();
        StepAgents(World.Clock.DeltaTime);
    }

    /// <summary>Moves every agent by <paramref name="dt"/> seconds; the world does this once a frame on game time.</summary>
    public void StepAgents(float dt)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try { agent.Step(dt); }
            catch (Exception ex) { World.Log.Exception(ex, agent, "navigation step"); }
        }
    }

    private bool Compute(Vector3 from, Vector3 to, NavPath path)
    {
        path.ClearCorners();
        int start = Grid.FindNearestWalkable(from, Settings.SnapRadius, Settings.SnapHeight);
        int goal = Grid.FindNearestWalkable(to, Settings.SnapRadius, Settings.SnapHeight);
        if (start < 0 || goal < 0) return false;
        Searches++;
        var fromOnGrid = Snap(from, start);
        var toOnGrid = Snap(to, goal);
        if (!_finder.FindPath(Grid, fromOnGrid, start, toOnGrid, goal, path.CornerList)) return false;
        path.Status = NavPathStatus.PathComplete;
        return true;
    }

    // A point inside its own open cell keeps its exact spot; one snapped from elsewhere moves to the cell centre.
    private Vector3 Snap(Vector3 p, int cell) => Grid.CellOf(p) == CellXZ(cell) ? p : Grid.CellCenter(cell);

    private (int, int) CellXZ(int cell) => (cell % Grid.Width, cell / Grid.Width);

    private void Collect(INavGeometrySource source)
    {
        try
        {
            var before = (_walkable.Count, _obstacles.Count);
            source.CollectNavGeometry(_walkable, _obstacles);
            DropBadBoxes(_walkable, before.Item1);
            DropBadBoxes(_obstacles, before.Item2);
        }
        catch (Exception ex)
        {
            World.Log.Error($"Navigation: geometry source {source.GetType().Name} failed: {ex.Message}");
        }
    }

    private void DropBadBoxes(List<NavBox> boxes, int from)
    {
        for (int i = boxes.Count - 1; i >= from; i--)
        {
            var b = boxes[i];
            bool ok = float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Center.Z) &&
                      float.IsFinite(b.HalfExtents.X) && float.IsFinite(b.HalfExtents.Y) && float.IsFinite(b.HalfExtents.Z) &&
                      b.HalfExtents.X >= 0f && b.HalfExtents.Y >= 0f && b.HalfExtents.Z >= 0f &&
                      float.IsFinite(b.Rotation.LengthSquared()) && b.Rotation.LengthSquared() > 1e-8f;
            if (ok)
            {
                boxes[i] = b with { Rotation = Quaternion.Normalize(b.Rotation) };
                continue;
            }
            World.Log.Warning($"Navigation: ignored a box with bad size or position at {b.Center}.");
            boxes.RemoveAt(i);
        }
    }

    private sealed class CacheEntry
    {
        public bool Valid;
        public int Version;
        public Vector3 From;
        public Vector3 To;
        public readonly NavPath Path = new();
    }
}
