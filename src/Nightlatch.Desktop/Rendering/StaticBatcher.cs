using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Tweening;
using EngineMaterial = Nightlatch.Engine.Rendering.Material;
using EngineMesh = Nightlatch.Engine.Rendering.Mesh;

namespace Nightlatch.Desktop.Rendering;

/// <summary>
/// Sorts the registry's meshes into merged static batches (one per look and 16 m cell) and the ones
/// drawn one by one where they are now. Merged objects are watched every frame: one that moves, swaps
/// mesh or material, or leaves is taken out, drawn on its own from then on, and its batch rebuilt, so
/// the picture never lags what the game did.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 16f;
    // Raylib's meshes index with 16 bits.
    private const int MaxBatchVertices = ushort.MaxValue;

    private readonly record struct Snapshot(StaticBatch Batch, EngineMesh Mesh, int MeshVersion, EngineMaterial Material, MaterialLook Look, long TransformVersion);

    private readonly Action<EngineMesh> _release;
    private readonly Dictionary<MeshRenderer, Snapshot> _members = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _unsettled = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> _present = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _batches = [];
    private readonly List<MeshRenderer> _dynamic = [];
    private readonly List<MeshRenderer> _leaving = [];
    // Kept between calls: a glow blinking on and off rejoins the registry twice a second, and that must not allocate.
    private readonly Dictionary<(MaterialLook, int, int, int), List<MeshRenderer>> _cells = new();
    private RenderRegistry? _registry;
    private int _seenVersion = -1;

    /// <param name="release">Frees a replaced batch mesh's GPU copy.</param>
    public StaticBatcher(Action<EngineMesh> release) => _release = release;

    public IReadOnlyList<StaticBatch> Batches => _batches;
    /// <summary>Renderers drawn on their own this frame, at their transform.</summary>
    public List<MeshRenderer> Dynamic => _dynamic;
    public int MergedCount => _members.Count;
    public double BuildMilliseconds => _buildTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    private long _buildTicks;

    /// <summary>Brings the batches in line with the registry and with where everything is now.</summary>
    public void Update(RenderRegistry registry, World world)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateBatches(registry, world);
        _buildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void UpdateBatches(RenderRegistry registry, World world)
    {
        if (!ReferenceEquals(registry, _registry)) Clear();
        _registry = registry;
        if (registry.RenderersVersion != _seenVersion)
        {
            Reconcile(registry, world.GetSystem<TweenSystem>());
            _seenVersion = registry.RenderersVersion;
        }
        CheckMembers();
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (!batch.Dirty) continue;
            if (batch.Mesh is { } old) _release(old);
            batch.Forget();
            if (batch.Members.Count == 0) _batches.RemoveAt(i);
            else batch.Build();
        }
    }

    public void Clear()
    {
        foreach (var b in _batches) if (b.Mesh is { } m) _release(m);
        _batches.Clear();
        _members.Clear();
        _unsettled.Clear();
        _dynamic.Clear();
        _seenVersion = -1;
        _registry = null;
    }

    // Runs when renderers joined or left: a level switching on, an item picked up, a glow shown.
    private void Reconcile(RenderRegistry registry, TweenSystem? tweens)
    {
        var renderers = registry.Renderers;
        _present.Clear();
        for (int i = 0; i < renderers.Count; i++) _present.Add(renderers[i]);
        foreach (var (r, snap) in _members)
            if (!_present.Contains(r)) _leaving.Add(r);
        // What left once may come and go again (a glow, a held item); it is drawn on its own from then on.
        foreach (var r in _leaving) Evict(r);
        _leaving.Clear();
        _unsettled.RemoveWhere(r => !EngineObject.IsAlive(r.GameObject));

        _dynamic.Clear();
        var cells = _cells;
        cells.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (_members.ContainsKey(r)) continue;
            if (r.Mesh is null || r.Mesh.Vertices.Length == 0 || r.Material is null || _unsettled.Contains(r)
                || MaterialLook.Of(r.Material).Translucent || MotionRules.MayMove(r.GameObject, tweens))
            {
                _dynamic.Add(r);
                continue;
            }
            var centre = Vector3.Transform((r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f, r.Transform.LocalToWorldMatrix);
            var key = (MaterialLook.Of(r.Material), Cell(centre.X), Cell(centre.Y), Cell(centre.Z));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = [];
            list.Add(r);
        }
        foreach (var (key, list) in cells) AddBatches(key.Item1, list);
        cells.Clear();
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private void AddBatches(MaterialLook look, List<MeshRenderer> list)
    {
        var members = new List<MeshRenderer>();
        int vertices = 0;
        foreach (var r in list)
        {
            int n = r.Mesh!.Vertices.Length;
            if (n > MaxBatchVertices)
            {
                _dynamic.Add(r);
                continue;
            }
            if (vertices + n > MaxBatchVertices)
            {
                AddBatch(look, members);
                members = [];
                vertices = 0;
            }
            members.Add(r);
            vertices += n;
        }
        if (members.Count > 0) AddBatch(look, members);
    }

    private void AddBatch(MaterialLook look, List<MeshRenderer> members)
    {
        var batch = new StaticBatch(look, members);
        foreach (var r in members)
            _members[r] = new Snapshot(batch, r.Mesh!, r.Mesh!.Version, r.Material!, look, r.Transform.Version);
        _batches.Add(batch);
    }

    // Every frame: anything merged that changed since it was merged leaves its batch, before the picture is drawn.
    private void CheckMembers()
    {
        for (int b = 0; b < _batches.Count; b++)
        {
            var members = _batches[b].Members;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                var s = _members[r];
                if (ReferenceEquals(r.Mesh, s.Mesh) && s.Mesh.Version == s.MeshVersion && ReferenceEquals(r.Material, s.Material)
                    && r.Transform.Version == s.TransformVersion && MaterialLook.Of(s.Material) == s.Look)
                    continue;
                _leaving.Add(r);
            }
        }
        if (_leaving.Count == 0) return;
        foreach (var r in _leaving)
        {
            Evict(r);
            if (_present.Contains(r)) _dynamic.Add(r);
        }
        _leaving.Clear();
    }

    private void Evict(MeshRenderer r)
    {
        var batch = _members[r].Batch;
        batch.Members.Remove(r);
        batch.Dirty = true;
        _members.Remove(r);
        _unsettled.Add(r);
    }
}
