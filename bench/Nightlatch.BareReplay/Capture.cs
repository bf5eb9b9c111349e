/*
 * Loads a capture file into memory: Read checks the magic string, takes the window size and shader
 * text, then loops over tagged records until tag 0. Meshes and textures land in dictionaries by
 * id, and draws refer to them by those ids. Tag 3 opens a frame, tags 4, 5 and 6 fill it and tag 7
 * adds it to the list, so the order of records matters. Replay draws from the finished object.
 */
using System.Numerics;

namespace Nightlatch.BareReplay;

/// <summary>A capture file read whole: meshes, textures, shader text and every frame's draws.</summary>
internal sealed class Capture
{
    public const string Magic = "NLCAP1";

    public sealed record MeshData(float[] Vertices, float[] Normals, float[] Uvs, ushort[] Indices);
    public sealed record TextureData(int Width, int Height, bool PointFilter, byte[] Pixels);
    /// <summary>
    /// Mesh and Texture are keys into the dictionaries below. They aren't checked while reading, so
    /// an id with no record fails at the lookup during replay; a negative Texture makes Replay bind
    /// its white texture instead.
    /// </summary>
    public readonly record struct Draw(int Mesh, Matrix4x4 Model, Vector4 Color, int Texture, Vector2 Tiling, Vector3 Emission, bool Unlit);

    public sealed class Frame
    {
        public Vector3 Eye, Target, Up;
        public float Fov, Near, Far;
        public Vector4 Clear;
        public Vector3 Ambient, FogColor, FogParams;
        public int FogMode;
        /// <summary>
        /// Tag 4 fills Kept and tag 6 fills Plain; the replay mode picks which of the two lists is
        /// drawn.
        /// </summary>
        public List<Draw> Kept = [];
        public List<Draw> Plain = [];
        public int LightCount;
        /// <summary>
        /// These stay empty, with LightCount 0, unless the frame has a tag 5 record.
        /// </summary>
        public Vector3[] LightPos = [], LightDir = [], LightColor = [];
        public Vector4[] LightParams = [];
    }

    public int Width, Height;
    public string VertexShader = "", FragmentShader = "";
    public Dictionary<int, MeshData> Meshes = [];
    public Dictionary<int, TextureData> Textures = [];
    public List<Frame> Frames = [];

    public static Capture Read(string path)
    {
        using var r = new BinaryReader(new BufferedStream(File.OpenRead(path), 1 << 20));
        if (r.ReadString() != Magic) throw new InvalidDataException($"{path} is not a frame capture.");
        // Initializers run in the order written, which is the order of the fields in the file;
        // swapping two of them would misread what follows.
        var c = new Capture { Width = r.ReadInt32(), Height = r.ReadInt32(), VertexShader = r.ReadString(), FragmentShader = r.ReadString() };
        Frame? frame = null;
        while (true)
        {
            byte tag = r.ReadByte();
            switch (tag)
            {
                // A file that ends without this tag makes ReadByte throw EndOfStreamException. A
                // frame still open here is not added.
                case 0: return c;
                case 1:
                    {
                        int id = r.ReadInt32(), n = r.ReadInt32();
                        // The file interleaves eight floats per vertex (position, normal, uv), and
                        // the loop splits them into three arrays: 4 vertices give 12, 12 and 8
                        // floats.
                        var v = new float[n * 3]; var nm = new float[n * 3]; var uv = new float[n * 2];
                        for (int i = 0; i < n; i++)
                        {
                            v[i * 3] = r.ReadSingle(); v[i * 3 + 1] = r.ReadSingle(); v[i * 3 + 2] = r.ReadSingle();
                            nm[i * 3] = r.ReadSingle(); nm[i * 3 + 1] = r.ReadSingle(); nm[i * 3 + 2] = r.ReadSingle();
                            uv[i * 2] = r.ReadSingle(); uv[i * 2 + 1] = r.ReadSingle();
                        }
                        var idx = new ushort[r.ReadInt32()];
                        for (int i = 0; i < idx.Length; i++) idx[i] = r.ReadUInt16();
                        // A repeated id replaces the earlier mesh; textures behave the same way.
                        c.Meshes[id] = new MeshData(v, nm, uv, idx);
                        break;
                    }
                case 2:
                    {
                        int id = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32();
                        bool point = r.ReadBoolean();
                        // Four bytes per pixel, so a 64 x 32 texture takes 8192 bytes.
                        c.Textures[id] = new TextureData(w, h, point, r.ReadBytes(w * h * 4));
                        break;
                    }
                case 3:
                    frame = new Frame
                    {
                        Eye = V3(r),
                        Target = V3(r),
                        Up = V3(r),
                        Fov = r.ReadSingle(),
                        Near = r.ReadSingle(),
                        Far = r.ReadSingle(),
                        Clear = V4(r),
                        Ambient = V3(r),
                        FogMode = r.ReadInt32(),
                        FogColor = V3(r),
                        FogParams = V3(r),
                    };
                    break;
                case 4: frame!.Kept.Add(ReadDraw(r)); break;
                case 5:
                    {
                        int n = r.ReadInt32();
                        frame!.LightCount = n;
                        // Room for 16 lights whatever n is; a larger n runs off the arrays and
                        // throws.
                        frame.LightPos = new Vector3[16]; frame.LightDir = new Vector3[16]; frame.LightColor = new Vector3[16]; frame.LightParams = new Vector4[16];
                        for (int i = 0; i < n; i++)
                        {
                            frame.LightPos[i] = V3(r); frame.LightDir[i] = V3(r); frame.LightColor[i] = V3(r); frame.LightParams[i] = V4(r);
                        }
                        break;
                    }
                case 6: frame!.Plain.Add(ReadDraw(r)); break;
                // Clearing the variable means a draw or light record before the next tag 3 throws
                // instead of changing a finished frame.
                case 7: c.Frames.Add(frame!); frame = null; break;
                default: throw new InvalidDataException($"{path}: unknown record {tag}.");
            }
        }
    }

    private static Draw ReadDraw(BinaryReader r)
    {
        // The reads follow the file layout, 109 bytes per draw: mesh id 4, matrix 64, colour 16,
        // texture id 4, tiling 8, emission 12 and the unlit flag 1. Arguments are evaluated left
        // to right, so their order is part of the format.
        int mesh = r.ReadInt32();
        var m = new Matrix4x4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
            r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        return new Draw(mesh, m, V4(r), r.ReadInt32(), new Vector2(r.ReadSingle(), r.ReadSingle()), V3(r), r.ReadBoolean());
    }

    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
