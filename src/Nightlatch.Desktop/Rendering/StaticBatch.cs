using System.Numerics;
using Nightlatch.Engine.Rendering;
using EngineMesh = Nightlatch.Engine.Rendering.Mesh;

namespace Nightlatch.Desktop.Rendering;

/// <summary>Static meshes of one look in one cell, merged into one world-space mesh drawn with one call.</summary>
internal sealed class StaticBatch
{
    public StaticBatch(MaterialLook look, List<MeshRenderer> members)
    {
        Look = look;
        Members = members;
    }

    public MaterialLook Look { get; }
    public List<MeshRenderer> Members { get; }
    public EngineMesh? Mesh { get; private set; }
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    /// <summary>A member left or moved: the mesh is built again before the next draw.</summary>
    public bool Dirty { get; set; } = true;

    /// <summary>Bakes every member's vertices into world space; normals go through the inverse transpose, as the shader does.</summary>
    public void Build()
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var r in Members)
        {
            vertexCount += r.Mesh!.Vertices.Length;
            indexCount += r.Mesh.Indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new ushort[indexCount];
        int v = 0, i = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in Members)
        {
            var mesh = r.Mesh!;
            var model = r.Transform.LocalToWorldMatrix;
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            for (int k = 0; k < mesh.Vertices.Length; k++)
            {
                var p = Vector3.Transform(mesh.Vertices[k], model);
                vertices[v + k] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
                normals[v + k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n;
                uvs[v + k] = mesh.Uvs[k];
            }
            foreach (var index in mesh.Indices) indices[i++] = (ushort)(index + v);
            v += mesh.Vertices.Length;
        }
        Mesh = new EngineMesh("Static batch", vertices, normals, uvs, indices);
        Min = vertexCount > 0 ? min : Vector3.Zero;
        Max = vertexCount > 0 ? max : Vector3.Zero;
        Dirty = false;
    }

    public void Forget() => Mesh = null;
}
