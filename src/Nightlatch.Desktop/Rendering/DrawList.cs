using System.Numerics;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Desktop.Rendering;

/// <summary>
/// One frame's draws: merged batches and single objects that can show (inside the view, short of the
/// fog's end), solid ones nearest first, then translucent ones furthest first. Reuses its arrays, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class DrawList
{
    public struct Entry
    {
        public StaticBatch? Batch;
        public MeshRenderer? Renderer;
        public Vector3 Min, Max;
    }

    private Entry[] _entries = new Entry[256];
    private float[] _keys = new float[256];
    private int[] _sorted = new int[256];
    private int _solid, _translucent;

    public int Count => _solid + _translucent;

    public ref readonly Entry Item(int k) => ref _entries[_sorted[k]];

    public void Collect(StaticBatcher batcher, in Frustum view, Vector3 eye, float reach)
    {
        int n = 0;
        var batches = batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Mesh is null || !Visible(view, eye, reach, b.Min, b.Max)) continue;
            Grow(n + 1);
            _entries[n++] = new Entry { Batch = b, Min = b.Min, Max = b.Max };
        }
        var dynamic = batcher.Dynamic;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (r.Mesh is not { } mesh) continue;
            WorldBox(mesh, r.Transform.LocalToWorldMatrix, out var min, out var max);
            if (!Visible(view, eye, reach, min, max)) continue;
            Grow(n + 1);
            _entries[n++] = new Entry { Renderer = r, Min = min, Max = max };
        }
        // Solid first, nearest first; translucent after, furthest first (negative keys sort them apart).
        _solid = _translucent = 0;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            bool seeThrough = e.Renderer is { Material: { } m } && m.Color.A < 0.999f;
            if (seeThrough) _translucent++;
            else _solid++;
        }
        int s = 0, t = _solid;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            bool seeThrough = e.Renderer is { Material: { } m } && m.Color.A < 0.999f;
            int slot = seeThrough ? t++ : s++;
            _keys[slot] = seeThrough ? -Vector3.DistanceSquared(eye, (e.Min + e.Max) * 0.5f) : DistanceSquared(eye, e.Min, e.Max);
            _sorted[slot] = i;
        }
        Array.Sort(_keys, _sorted, 0, _solid);
        Array.Sort(_keys, _sorted, _solid, _translucent);
    }

    private void Grow(int size)
    {
        if (size <= _entries.Length) return;
        int next = _entries.Length * 2;
        Array.Resize(ref _entries, next);
        Array.Resize(ref _keys, next);
        Array.Resize(ref _sorted, next);
    }

    private static bool Visible(in Frustum view, Vector3 eye, float reach, Vector3 min, Vector3 max) =>
        DistanceSquared(eye, min, max) <= reach * reach && view.IntersectsBox(min, max);

    private static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max) =>
        Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero).LengthSquared();

    /// <summary>The world-space box round a mesh's own box under a transform.</summary>
    public static void WorldBox(Mesh mesh, Matrix4x4 model, out Vector3 min, out Vector3 max)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // Each world axis gets the absolute sum of the half-extents along it.
        var extent = new Vector3(
            MathF.Abs(model.M11) * half.X + MathF.Abs(model.M21) * half.Y + MathF.Abs(model.M31) * half.Z,
            MathF.Abs(model.M12) * half.X + MathF.Abs(model.M22) * half.Y + MathF.Abs(model.M32) * half.Z,
            MathF.Abs(model.M13) * half.X + MathF.Abs(model.M23) * half.Y + MathF.Abs(model.M33) * half.Z);
        min = centre - extent;
        max = centre + extent;
    }
}
