/*
 * Keeps vertex, normal, uv and index arrays that have been checked against each other, along with
 * their bounds. The constructor and later updates both go through SetData, which raises Version.
 * The arrays are kept by reference, so editing one in place changes neither Version nor the
 * bounds.
 */
using System.Numerics;

namespace Nightlatch.Engine.Rendering;

/// <summary>Triangle geometry made in code. Hosts upload it once and again whenever <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        // Set first because the error messages in SetData use it.
        Name = name;
        SetData(vertices, normals, uvs, indices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    public ushort[] Indices { get; private set; } = [];
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        // The checks come before any assignment, so rejected data leaves the mesh as it was.
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {vertices.Length} vertices but {normals.Length} normals and {uvs.Length} uvs.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is past the last vertex ({vertices.Length - 1}).");
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        // Starting from the opposite extremes lets the first vertex replace both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // Without vertices the extremes would remain, so an empty mesh gets zero bounds.
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
        Version++;
    }
}
