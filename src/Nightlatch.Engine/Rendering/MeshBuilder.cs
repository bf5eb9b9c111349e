/*
 * Gathers vertex data in parallel lists, and triangles as indices into them, then copies it all
 * into a new Mesh. Vertices must come first: Add returns the index that Triangle and Quad take,
 * and Triangle reads the stored positions and normals.
 */
using System.Numerics;

namespace Nightlatch.Engine.Rendering;

// Collects vertices and triangles; each triangle is turned to face its vertices' normals, so the
// primitives need no hand-checked winding and back-face culling stays correct.
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // Allows 65535 vertices, so the highest index is 65534 and the casts in Triangle lose
        // nothing.
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("Mesh has too many vertices for 16-bit indices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var n = _normals[a] + _normals[b] + _normals[c];
        // A negative dot product means the winding faces away from the normals; swapping two
        // corners reverses it.
        if (Vector3.Dot(face, n) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        // Corners must follow the outline in either direction, since the split runs along the
        // diagonal from a to c.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
