/*
 * Keeps one GPU copy of each engine mesh and texture, made when a draw first asks for it. MeshFor
 * and TextureFor look the object up and return the cached copy while its Version matches;
 * otherwise they free the old copy, upload again and store the new handle. Release drops a single
 * mesh early, and Dispose frees whatever is left. The calls go to raylib, so they need its window
 * open and belong on the thread that owns it.
 */
using Raylib_cs;
using EngineMesh = Nightlatch.Engine.Rendering.Mesh;
using EngineTexture = Nightlatch.Engine.Rendering.Texture;

namespace Nightlatch.Desktop.Rendering;

// Engine meshes and textures on the GPU, uploaded on first use and again when their Version moves on.
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate copies, and an
    /// edited mesh still finds its old entry.
    /// </summary>
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int MeshCount => _meshes.Count;
    /// <summary>Time spent copying meshes and textures to the GPU so far, for the load figures.</summary>
    public double UploadMilliseconds => _uploadTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    /// <summary>
    /// Raw Stopwatch ticks: at 10,000,000 a second, 50,000 ticks read as 5 ms. Freeing a stale copy
    /// falls outside the timed span.
    /// </summary>
    private long _uploadTicks;
    public int TextureCount => _textures.Count;

    /// <summary>
    /// The returned struct only holds handles, so don't keep it: a Version change, Release or
    /// Dispose frees what it points to.
    /// </summary>
    public Mesh MeshFor(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Gpu;
            Raylib.UnloadMesh(entry.Gpu);
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var gpu = Upload(mesh);
        _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    /// <summary>Frees a mesh's GPU copy now (a rebuilt batch's old one); drawing it again would upload it afresh.</summary>
    public void Release(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var entry)) Raylib.UnloadMesh(entry.Gpu);
    }

    public Texture2D TextureFor(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UnloadTexture(entry.Gpu);
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var gpu = Upload(texture);
        _uploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static Mesh Upload(EngineMesh source)
    {
        // Normals and Uvs are read by vertex index, so each needs at least as many items as
        // Vertices.
        var m = new Mesh(source.Vertices.Length, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var v = new Span<float>(m.Vertices, source.Vertices.Length * 3);
        var n = new Span<float>(m.Normals, source.Vertices.Length * 3);
        var t = new Span<float>(m.TexCoords, source.Vertices.Length * 2);
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            var p = source.Vertices[i];
            var q = source.Normals[i];
            var uv = source.Uvs[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = q.X; n[i * 3 + 1] = q.Y; n[i * 3 + 2] = q.Z;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
        }
        // Indices are 16-bit, so a mesh can address vertices 0 to 65535. The buffer was sized from
        // TriangleCount, so Indices must hold no more than three per triangle.
        source.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, source.Indices.Length));
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Texture2D Upload(EngineTexture source)
    {
        // Pinned because raylib reads the managed pixels through a raw pointer; at four bytes a
        // pixel, a 2x2 texture needs 16.
        fixed (byte* px = source.Pixels)
        {
            var image = new Image
            {
                Data = px,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            // Trilinear filtering blends between mip levels, so they must exist first;
            // point-filtered textures keep just the base level.
            if (!source.PointFilter) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, source.PointFilter ? TextureFilter.Point : TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) Raylib.UnloadMesh(gpu);
        foreach (var (gpu, _) in _textures.Values) Raylib.UnloadTexture(gpu);
        // Emptied so that a second Dispose finds nothing to free twice.
        _meshes.Clear();
        _textures.Clear();
    }
}
