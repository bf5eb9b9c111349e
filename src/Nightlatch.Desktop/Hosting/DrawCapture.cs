/*
 * Serialises draw calls into one tagged binary stream. The constructor writes a header, then the
 * IDrawRecorder calls append records for as long as Recording is on. A mesh or texture is written
 * in full the first time a recorded draw uses it and by number afterwards, so its record sits
 * between the draws of a frame, ahead of its first use. Recording is tested in each call, so it
 * should change only between frames, or a frame loses its start or end. Dispose closes the stream
 * with an end tag.
 */
using System.Numerics;
using Nightlatch.Desktop.Rendering;
using EngineMesh = Nightlatch.Engine.Rendering.Mesh;
using EngineTexture = Nightlatch.Engine.Rendering.Texture;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// Writes the frames the renderer draws to a file a bare Raylib program replays (the benchmark's reference):
/// each mesh and texture once, then per frame the view, our draws, and the plain way's draws and lights.
/// The format is the benchmark's own; see bench/Nightlatch.BareReplay.
/// </summary>
internal sealed class DrawCapture : IDrawRecorder, IDisposable
{
    /// <summary>
    /// BinaryWriter puts a length before a string, so the file begins with the byte 6 and then
    /// these six characters.
    /// </summary>
    public const string Magic = "NLCAP1";

    /// <summary>
    /// The numbers are written to the file as the first byte of each record, so renumbering them
    /// breaks any reader of the format.
    /// </summary>
    private enum Tag : byte { End = 0, Mesh = 1, Texture = 2, Frame = 3, Kept = 4, PlainLights = 5, Plain = 6, FrameEnd = 7 }

    private readonly BinaryWriter _out;
    /// <summary>
    /// Keyed by instance: two meshes with equal contents get two numbers, and a mesh whose arrays
    /// change after its first recorded draw is not written again.
    /// </summary>
    private readonly Dictionary<EngineMesh, int> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, int> _textures = new(ReferenceEqualityComparer.Instance);

    public DrawCapture(string path, int width, int height)
    {
        _out = new BinaryWriter(new BufferedStream(File.Create(path), 1 << 20));
        _out.Write(Magic);
        _out.Write(width);
        _out.Write(height);
        _out.Write(LightingShader.Vertex);
        _out.Write(LightingShader.Fragment);
    }

    /// <summary>Frames are recorded only while this is on (after the warm-up, every so many frames).</summary>
    public bool Recording { get; set; }
    public int Frames { get; private set; }

    public void BeginFrame(in DrawFrameSettings f)
    {
        if (!Recording) return;
        _out.Write((byte)Tag.Frame);
        Write(f.Eye); Write(f.Target); Write(f.Up);
        _out.Write(f.FieldOfView); _out.Write(f.Near); _out.Write(f.Far);
        Write(f.Clear); Write(f.Ambient); _out.Write(f.FogMode); Write(f.FogColor); Write(f.FogParams);
    }

    public void Kept(EngineMesh mesh, in Matrix4x4 model, in MaterialLook look) => Draw(Tag.Kept, mesh, model, look);

    public void Plain(EngineMesh mesh, in Matrix4x4 model, in MaterialLook look) => Draw(Tag.Plain, mesh, model, look);

    /// <summary>
    /// Takes the first count entries, so the arrays may be longer but not shorter. Each light is 3
    /// + 3 + 3 + 4 = 13 floats, 52 bytes.
    /// </summary>
    public void PlainLights(int count, Vector3[] position, Vector3[] direction, Vector3[] colour, Vector4[] parameters)
    {
        if (!Recording) return;
        _out.Write((byte)Tag.PlainLights);
        _out.Write(count);
        for (int i = 0; i < count; i++)
        {
            Write(position[i]); Write(direction[i]); Write(colour[i]); Write(parameters[i]);
        }
    }

    public void EndFrame()
    {
        if (!Recording) return;
        _out.Write((byte)Tag.FrameEnd);
        Frames++;
    }

    /// <summary>
    /// Both ids are fetched before the tag is written, because either lookup may emit a whole mesh
    /// or texture record, which would otherwise land in the middle of this draw. A texture id of -1
    /// means the draw has none.
    /// </summary>
    private void Draw(Tag tag, EngineMesh mesh, in Matrix4x4 model, in MaterialLook look)
    {
        if (!Recording) return;
        int meshId = MeshId(mesh);
        int textureId = look.Texture is { } t ? TextureId(t) : -1;
        _out.Write((byte)tag);
        _out.Write(meshId);
        // Row by row, which with System.Numerics puts the translation in the last row, M41 to M43.
        _out.Write(model.M11); _out.Write(model.M12); _out.Write(model.M13); _out.Write(model.M14);
        _out.Write(model.M21); _out.Write(model.M22); _out.Write(model.M23); _out.Write(model.M24);
        _out.Write(model.M31); _out.Write(model.M32); _out.Write(model.M33); _out.Write(model.M34);
        _out.Write(model.M41); _out.Write(model.M42); _out.Write(model.M43); _out.Write(model.M44);
        Write(new Vector4(look.Color.R, look.Color.G, look.Color.B, look.Color.A));
        _out.Write(textureId);
        _out.Write(look.Tiling.X); _out.Write(look.Tiling.Y);
        Write(new Vector3(look.Emission.R, look.Emission.G, look.Emission.B));
        _out.Write(look.Unlit);
    }

    /// <summary>
    /// Numbers follow the order of first use: the count is read before the mesh is added, so the
    /// first gets 0 and the next 1. One vertex count serves positions, normals and UVs, so the
    /// latter two need at least as many entries as Vertices.
    /// </summary>
    private int MeshId(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out int id)) return id;
        id = _meshes.Count;
        _meshes[mesh] = id;
        _out.Write((byte)Tag.Mesh);
        _out.Write(id);
        _out.Write(mesh.Vertices.Length);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Write(mesh.Vertices[i]); Write(mesh.Normals[i]);
            _out.Write(mesh.Uvs[i].X); _out.Write(mesh.Uvs[i].Y);
        }
        _out.Write(mesh.Indices.Length);
        foreach (var index in mesh.Indices) _out.Write(index);
        return id;
    }

    /// <summary>
    /// Textures are numbered separately from meshes, so both can have an id 0. No length precedes
    /// the pixels; a reader has to derive it from the width and height.
    /// </summary>
    private int TextureId(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out int id)) return id;
        id = _textures.Count;
        _textures[texture] = id;
        _out.Write((byte)Tag.Texture);
        _out.Write(id);
        _out.Write(texture.Width);
        _out.Write(texture.Height);
        _out.Write(texture.PointFilter);
        _out.Write(texture.Pixels);
        return id;
    }

    private void Write(Vector3 v) { _out.Write(v.X); _out.Write(v.Y); _out.Write(v.Z); }

    private void Write(Vector4 v) { _out.Write(v.X); _out.Write(v.Y); _out.Write(v.Z); _out.Write(v.W); }

    /// <summary>
    /// The end tag goes out before the writer is disposed, which flushes the buffer of up to 1 MiB;
    /// without this call the tail of the capture would be missing.
    /// </summary>
    public void Dispose()
    {
        _out.Write((byte)Tag.End);
        _out.Dispose();
    }
}
