/*
 * Compares the time of SceneRenderer.Draw with that of a minimal Raylib loop and returns the
 * result as one line of text. Measure is the entry: it creates a probe, lets Capture load the
 * shader and fill the item list, then times both sides in turn through Time. Capture must come
 * before DrawBare, which only replays the stored camera, clear colour and items and relies on the
 * light and fog uniforms already set in the shader. Raylib's window must be open beforehand, since
 * loading and drawing need its graphics context. Dispose releases the GPU objects when Measure
 * ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nightlatch.Desktop.Rendering;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Raylib_cs;
using EngineColor = Nightlatch.Engine.Rendering.Color;
using Material = Nightlatch.Engine.Rendering.Material;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// Times our scene drawing against the least a Raylib program could do for the same picture: the
/// meshes our renderer drew, their matrices and materials and the lights gathered once, then a
/// bare loop of DrawMesh calls with the same shader. The world does not step while measuring.
/// </summary>
internal sealed unsafe class RenderOverheadProbe : IDisposable
{
    /// <summary>
    /// One draw call, worked out in advance so the timed loop does no lookups. Model is already
    /// transposed for Raylib, and Unlit is an int because it is uploaded as an int uniform.
    /// </summary>
    private readonly record struct Item(RayMesh Mesh, Texture2D Texture, RayColor Color, Vector2 Tiling, Vector3 Emission, int Unlit, Matrix4x4 Model);

    /// <summary>
    /// Owns the meshes and textures the items refer to, so it must outlive the last DrawBare.
    /// </summary>
    private readonly GpuResources _gpu = new();
    private readonly List<Item> _items = [];
    private Shader _shader;
    private RayMaterial _material;
    private Texture2D _white;
    private int _tilingLoc, _emissionLoc, _unlitLoc;
    private Camera3D _camera;
    private RayColor _clear;

    public static string Measure(World world, SceneRenderer renderer, int frames)
    {
        using var probe = new RenderOverheadProbe();
        probe.Capture(world);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        double ours = 0, bare = 0;
        // Alternate short rounds so a busy moment on the machine hits both sides alike.
        const int rounds = 4;
        // Integer division, at least one frame a round: 10 frames give 2 a round and 8 a side, 3
        // frames give 1 a round and 4 a side. The averages below therefore divide by rounds *
        // perRound, not by frames.
        int perRound = Math.Max(1, frames / rounds);
        for (int round = 0; round < rounds; round++)
        {
            ours += Time(perRound, () => renderer.Draw(world, w, h));
            bare += Time(perRound, probe.DrawBare);
        }
        // Above 1 means our renderer is slower: 12 ms against 10 ms gives 1.200. The two mesh
        // counts in the text show whether both sides drew the same amount.
        double ratio = bare > 0 ? ours / bare : double.NaN;
        return string.Create(CultureInfo.InvariantCulture,
            $"render overhead: {ratio:0.000} (ours {ours / (rounds * perRound):0.000} ms, bare {bare / (rounds * perRound):0.000} ms per frame, {renderer.DrawnMeshes} meshes, bare {probe._items.Count})");
    }

    /// <summary>
    /// Total milliseconds for the given frames. BeginDrawing and EndDrawing fall inside the span,
    /// so their cost counts equally for both sides.
    /// </summary>
    private static double Time(int frames, Action draw)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }
        return sw.Elapsed.TotalMilliseconds;
    }

    private void Capture(World world)
    {
        _shader = Raylib.LoadShaderFromMemory(LightingShader.Vertex, LightingShader.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var img = Raylib.GenImageColor(1, 1, RayColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _tilingLoc = Raylib.GetShaderLocation(_shader, "tiling");
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");

        var registry = world.GetSystem<RenderRegistry>();
        var cam = registry?.MainCamera;
        // Without a registry or main camera the item list stays empty, and DrawBare clears the
        // screen and draws no meshes.
        if (registry is null || cam == null) return;
        var settings = registry.Settings;
        var eye = cam.Transform.Position;
        _camera = new Camera3D(eye, eye + cam.Transform.Forward, cam.Transform.Up, Math.Clamp(cam.FieldOfView, 1f, 179f), CameraProjection.Perspective);
        _clear = ToRay(settings.Fog == FogMode.None ? cam.ClearColor : settings.FogColor);
        SetLights(registry, settings, eye);

        // Linear fog is complete at FogEnd, so nothing beyond it needs drawing even when the far
        // plane lies further out.
        float cull = settings.Fog == FogMode.Linear ? Math.Min(cam.Far, settings.FogEnd) : cam.Far;
        foreach (var r in registry.Renderers)
        {
            if (r.Mesh is null) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform((r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f, model);
            float radius = (r.Mesh.BoundsMax - r.Mesh.BoundsMin).Length() * 0.5f * MaxScale(model);
            // Tests the nearest point of the bounding sphere: a centre 50 away with radius 5
            // counts as 45, so it is skipped at a cull distance of 40 and kept at 48.
            if (Vector3.Distance(centre, eye) - radius > cull) continue;
            var m = r.Material ?? new Material("Fallback", new EngineColor(0.7f, 0.7f, 0.7f));
            // System.Numerics keeps translation in the fourth row, Raylib's matrix layout in the
            // fourth column, hence the transpose.
            _items.Add(new Item(_gpu.MeshFor(r.Mesh), m.Texture is { } t ? _gpu.TextureFor(t) : _white, ToRay(m.Color), m.Tiling,
                new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), m.Unlit ? 1 : 0, Matrix4x4.Transpose(model)));
        }
    }

    private void SetLights(RenderRegistry registry, RenderSettings settings, Vector3 eye)
    {
        var pos = new Vector3[LightingShader.MaxLights];
        var dir = new Vector3[LightingShader.MaxLights];
        var colour = new Vector3[LightingShader.MaxLights];
        var param = new Vector4[LightingShader.MaxLights];
        int n = 0;
        // Directional lights sort first, the others by how near their range reaches to the eye: 10
        // away with range 8 scores 2 and beats 5 away with range 1, which scores 4. Lights past
        // MaxLights are dropped.
        foreach (var light in registry.Lights.Where(l => l.Intensity > 0f)
                     .OrderBy(l => l.Type == LightType.Directional ? float.MinValue : Vector3.Distance(l.Transform.Position, eye) - l.Range)
                     .Take(LightingShader.MaxLights))
        {
            pos[n] = light.Transform.Position;
            dir[n] = Vector3.Normalize(light.Transform.Forward);
            colour[n] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            // Half the cone angle in radians. A SpotAngle of 60 gives 30 degrees, stored as
            // cosines of 30 (0.866) and of three quarters of that, 22.5 (0.924).
            float half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            param[n] = new Vector4((int)light.Type, Math.Max(0.01f, light.Range), MathF.Cos(half), MathF.Cos(half * 0.75f));
            n++;
        }
        Set("ambient", new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
        Set("viewPos", eye);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightCount"), n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(_shader, Raylib.GetShaderLocation(_shader, "lightPos"), pos, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), dir, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_shader, Raylib.GetShaderLocation(_shader, "lightColor"), colour, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(_shader, Raylib.GetShaderLocation(_shader, "lightParams"), param, ShaderUniformDataType.Vec4, n);
        }
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogMode"), (int)settings.Fog, ShaderUniformDataType.Int);
        Set("fogColor", new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
        Set("fogParams", new Vector3(settings.FogStart, settings.FogEnd, Math.Max(0f, settings.FogDensity)));
    }

    private void Set(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec3);

    private void DrawBare()
    {
        Raylib.ClearBackground(_clear);
        Raylib.BeginMode3D(_camera);
        foreach (var item in _items)
        {
            // The one material is shared, so its map and the uniforms must be rewritten before
            // each DrawMesh, which draws with whatever is set at that moment.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            Raylib.SetShaderValue(_shader, _tilingLoc, item.Tiling, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _emissionLoc, item.Emission, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _unlitLoc, item.Unlit, ShaderUniformDataType.Int);
            Raylib.DrawMesh(item.Mesh, _material, item.Model);
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Longest of the three transformed axes, so the radius still covers the mesh under uneven
    /// scale: scales 1, 2 and 3 give 3. Expects the matrix before transposing.
    /// </summary>
    private static float MaxScale(Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private static RayColor ToRay(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _gpu.Dispose();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
    }
}
