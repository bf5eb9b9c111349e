/*
 * Uploads a capture's meshes and textures to the GPU in the constructor, then draws the first N
 * frames each time Run is called. Two independent switches shape a replay: one selects the
 * captured shaders with their light and fog values instead of the flat pair, the other selects the
 * Plain draw list instead of Kept. One material is shared by all draws and rewritten before each.
 * The window must be open before construction and stay open until Dispose has run, since both call
 * into the graphics context.
 */
using System.Numerics;
using Raylib_cs;

namespace Nightlatch.BareReplay;

/// <summary>The capture's meshes and textures on the GPU, and a loop that draws its frames.</summary>
internal sealed unsafe class Replay : IDisposable
{
    /// <summary>
    /// vertexPosition, vertexTexCoord, mvp, texture0 and colDiffuse are names raylib binds by
    /// itself, so renaming one leaves it unset. The tiling uniform is not among them and is set by
    /// hand for each draw.
    /// </summary>
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec2 tiling;
        out vec2 uv;
        void main() { uv = vertexTexCoord * tiling; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, uv) * colDiffuse; }
        """;

    private readonly Capture _capture;
    /// <summary>
    /// True when the captured shaders are in use, which includes the kept-lit mode; the draw list
    /// is chosen by _plainList alone.
    /// </summary>
    private readonly bool _naive;
    private readonly Dictionary<int, Mesh> _meshes = [];
    private readonly Dictionary<int, Texture2D> _textures = [];
    /// <summary>
    /// A 1 x 1 white texture for draws without one: sampling it gives 1, so the flat shader outputs
    /// the plain draw colour.
    /// </summary>
    private readonly Texture2D _white;
    private readonly Shader _shader;
    private Material _material;
    /// <summary>
    /// Uniform locations, looked up once to keep string lookups out of the draw loop. A name the
    /// shader lacks gives -1; the flat pair has just tiling, which is why Run skips the others in
    /// that mode.
    /// </summary>
    private readonly int _tiling, _emission, _unlit, _ambient, _viewPos, _lightCount, _lightPos, _lightDir, _lightColor, _lightParams, _fogMode, _fogColor, _fogParams;

    private readonly bool _plainList;

    public Replay(Capture capture, bool naive, bool plainList)
    {
        _capture = capture;
        _naive = naive;
        _plainList = plainList;
        // NL_FRAG may hold the path of a fragment shader to use in place of the captured one. The
        // file is read in flat mode too, where its text goes unused, so a bad path throws in any
        // mode.
        var fragment = Environment.GetEnvironmentVariable("NL_FRAG") is { } alt ? File.ReadAllText(alt) : capture.FragmentShader;
        _shader = naive ? Raylib.LoadShaderFromMemory(capture.VertexShader, fragment) : Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var img = Raylib.GenImageColor(1, 1, Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        // The pixels are on the GPU by now, so the CPU copy can go.
        Raylib.UnloadImage(img);
        int L(string n) => Raylib.GetShaderLocation(_shader, n);
        _tiling = L("tiling"); _emission = L("emission"); _unlit = L("unlit"); _ambient = L("ambient"); _viewPos = L("viewPos");
        _lightCount = L("lightCount"); _lightPos = L("lightPos"); _lightDir = L("lightDir"); _lightColor = L("lightColor"); _lightParams = L("lightParams");
        _fogMode = L("fogMode"); _fogColor = L("fogColor"); _fogParams = L("fogParams");
        foreach (var (id, m) in capture.Meshes) _meshes[id] = Upload(m);
        foreach (var (id, t) in capture.Textures) _textures[id] = Upload(t);
    }

    /// <summary>
    /// Starts again at frame 0 on each call, so the warm-up and the timed run draw the same opening
    /// frames. A count above Frames.Count throws.
    /// </summary>
    public void Run(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            var frame = _capture.Frames[f];
            Raylib.BeginDrawing();
            var c = frame.Clear;
            // Casting truncates, so 0.5 becomes 127. Channels are expected in 0 to 1, and the
            // captured alpha is ignored in favour of 255.
            Raylib.ClearBackground(new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)255));
            // BeginMode3D builds its projection from the current clip planes, so they have to be
            // set first.
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            Raylib.BeginMode3D(new Camera3D(frame.Eye, frame.Target, frame.Up, frame.Fov, CameraProjection.Perspective));
            if (_naive) SetFrame(frame);
            foreach (var d in _plainList ? frame.Plain : frame.Kept)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture >= 0 ? _textures[d.Texture] : _white;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(d.Color.X * 255), (byte)(d.Color.Y * 255), (byte)(d.Color.Z * 255), (byte)(d.Color.W * 255));
                // A uniform keeps its value until it is set again, so this is written for each
                // draw; otherwise a draw would inherit the tiling of the one before.
                Raylib.SetShaderValue(_shader, _tiling, d.Tiling, ShaderUniformDataType.Vec2);
                if (_naive)
                {
                    Raylib.SetShaderValue(_shader, _emission, d.Emission, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(_shader, _unlit, d.Unlit ? 1 : 0, ShaderUniformDataType.Int);
                }
                Raylib.DrawMesh(_meshes[d.Mesh], _material, d.Model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }

    private void SetFrame(Capture.Frame f)
    {
        Raylib.SetShaderValue(_shader, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, f.Eye, ShaderUniformDataType.Vec3);
        // Set even when it is zero, or the count from an earlier frame would remain.
        Raylib.SetShaderValue(_shader, _lightCount, f.LightCount, ShaderUniformDataType.Int);
        if (f.LightCount > 0)
        {
            // Sends the first LightCount entries of the 16-slot arrays: with 3 lights, slots 3 to
            // 15 on the GPU keep what they had.
            Raylib.SetShaderValueV(_shader, _lightPos, f.LightPos, ShaderUniformDataType.Vec3, f.LightCount);
            Raylib.SetShaderValueV(_shader, _lightDir, f.LightDir, ShaderUniformDataType.Vec3, f.LightCount);
            Raylib.SetShaderValueV(_shader, _lightColor, f.LightColor, ShaderUniformDataType.Vec3, f.LightCount);
            Raylib.SetShaderValueV(_shader, _lightParams, f.LightParams, ShaderUniformDataType.Vec4, f.LightCount);
        }
        Raylib.SetShaderValue(_shader, _fogMode, f.FogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogParams, f.FogParams, ShaderUniformDataType.Vec3);
    }

    private static Mesh Upload(Capture.MeshData d)
    {
        // Three floats make a vertex and three indices a triangle: 12 floats and 6 indices give 4
        // vertices and 2 triangles. The Alloc calls size their native buffers from these counts,
        // so the counts come first.
        var m = new Mesh(d.Vertices.Length / 3, d.Indices.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
        d.Vertices.CopyTo(new Span<float>(m.Vertices, d.Vertices.Length));
        d.Normals.CopyTo(new Span<float>(m.Normals, d.Normals.Length));
        d.Uvs.CopyTo(new Span<float>(m.TexCoords, d.Uvs.Length));
        d.Indices.CopyTo(new Span<ushort>(m.Indices, d.Indices.Length));
        // Writes the GPU buffer ids into m, so the copy to return is the one taken afterwards. The
        // false asks for static buffers, as the meshes don't change.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Texture2D Upload(Capture.TextureData t)
    {
        // The image borrows the managed array, so it is pinned during the upload and must not be
        // passed to UnloadImage.
        fixed (byte* px = t.Pixels)
        {
            var image = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            // Trilinear filtering blends between mipmap levels, so they have to exist before the
            // filter is set. Point-filtered textures do without.
            if (!t.PointFilter) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, t.PointFilter ? TextureFilter.Point : TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    public void Dispose()
    {
        // Must run before the window closes, because unloading needs the live graphics context.
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_shader);
    }
}
