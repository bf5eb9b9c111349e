/*
 * Draws one frame of a world from its RenderRegistry: meshes through a single lighting shader,
 * then lines and particles in the same 3D pass. Load must run before Draw, which until then only
 * clears the screen to black. Draw sends the per-frame uniforms first, then either walks the
 * renderers in registry order (Naive) or picks lights, updates the static batches and draws a list
 * collected against the frustum and cull distance. Both paths write the same light arrays and the
 * same _material, so the record of what was last sent is reset at the start of each drawn frame.
 * An attached recorder is fed after the drawing is done.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Raylib_cs;
using EngineColor = Nightlatch.Engine.Rendering.Color;
using EngineMaterial = Nightlatch.Engine.Rendering.Material;
using EngineMesh = Nightlatch.Engine.Rendering.Mesh;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;

namespace Nightlatch.Desktop.Rendering;

/// <summary>Draws the world's main camera view: lit meshes, then lines, then particles, all fogged alike.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu = new();
    /// <summary>
    /// These light arrays run in parallel: index i in each describes the same light. They are
    /// upload buffers, filled by SetLightsFor or PickLights, and only the first count entries are
    /// current.
    /// </summary>
    private readonly Vector3[] _lightPos = new Vector3[LightingShader.MaxLights];
    private readonly Vector3[] _lightDir = new Vector3[LightingShader.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[LightingShader.MaxLights];
    private readonly Vector4[] _lightParams = new Vector4[LightingShader.MaxLights];
    private readonly float[] _lightScore = new float[LightingShader.MaxLights];
    /// <summary>
    /// Frame light indices behind the last upload, in order; only the first _sentLights entries
    /// mean anything.
    /// </summary>
    private readonly int[] _sentChoice = new int[LightingShader.MaxLights];
    private readonly LightCuller _lights = new();
    private readonly DrawList _list = new();
    private readonly StaticBatcher _batcher;
    /// <summary>
    /// Number of lights last uploaded by SetLightsFor. -1 matches no real count, so the first draw
    /// of a frame uploads even when it has zero lights.
    /// </summary>
    private int _sentLights = -1;
    /// <summary>
    /// Look whose texture, colour and uniforms are currently set, or null when the next SetLook
    /// must send everything.
    /// </summary>
    private MaterialLook? _sentLook;
    private Shader _shader;
    private RayMaterial _material;
    /// <summary>
    /// Bound when a look has no texture, so the texture of the previous draw does not carry over.
    /// </summary>
    private Texture2D _white;
    private Texture2D _puff;
    private Locations _loc;
    private bool _loaded;

    /// <summary>
    /// Uniform locations, looked up once by name in Load so that draws need no string lookups.
    /// </summary>
    private struct Locations
    {
        public int Tiling, Ambient, Emission, Unlit, ViewPos, LightCount, LightPos, LightDir, LightColor, LightParams, FogMode, FogColor, FogParams;
    }

    /// <summary>Draw calls made for meshes in the last frame.</summary>
    public int DrawnMeshes { get; private set; }
    /// <summary>Lights kept for the last frame (all the shader may see; each draw takes those that reach it).</summary>
    public int LightsKept { get; private set; }
    /// <summary>Objects merged into static batches.</summary>
    public int MergedObjects => _batcher.MergedCount;
    public int BatchCount => _batcher.Batches.Count;

    /// <summary>
    /// Draw the plain way: every object with its own call in registry order, one set of up to 16 lights
    /// for the whole frame, nothing merged or sorted. The reference the faster path must look like.
    /// </summary>
    public bool Naive { get; set; }

    /// <summary>When set, told every frame what was drawn and what the plain way would have drawn.</summary>
    public IDrawRecorder? Recorder { get; set; }
    /// <summary>Time spent telling the recorder, kept out of the frame-rate figures.</summary>
    public long RecordTicks { get; private set; }

    /// <summary>
    /// The batcher gets the release callback so that when it rebuilds or drops a batch, the old
    /// mesh's GPU copy is freed too.
    /// </summary>
    public SceneRenderer() => _batcher = new StaticBatcher(_gpu.Release);

    /// <summary>Shader compile and default resources, in <see cref="Load"/>.</summary>
    public double LoadMilliseconds { get; private set; }
    public double UploadMilliseconds => _gpu.UploadMilliseconds;
    /// <summary>Time spent merging static meshes so far.</summary>
    public double MergeMilliseconds => _batcher.BuildMilliseconds;

    /// <summary>
    /// Needs an open raylib window, because compiling the shader and creating textures require its
    /// graphics context.
    /// </summary>
    public void Load()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _shader = Raylib.LoadShaderFromMemory(LightingShader.Vertex, LightingShader.Fragment);
        // The shader has to be loaded by now, since Loc queries _shader. Raylib answers -1 for a
        // name the linked shader does not have.
        _loc = new Locations
        {
            Tiling = Loc("tiling"),
            Ambient = Loc("ambient"),
            Emission = Loc("emission"),
            Unlit = Loc("unlit"),
            ViewPos = Loc("viewPos"),
            LightCount = Loc("lightCount"),
            LightPos = Loc("lightPos"),
            LightDir = Loc("lightDir"),
            LightColor = Loc("lightColor"),
            LightParams = Loc("lightParams"),
            FogMode = Loc("fogMode"),
            FogColor = Loc("fogColor"),
            FogParams = Loc("fogParams"),
        };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // The image is only the CPU-side source; once the texture has been uploaded it can be
        // unloaded straight away.
        var whiteImage = Raylib.GenImageColor(1, 1, RayColor.White);
        _white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        // White at the centre fading to transparent at the rim, so a particle's colour and alpha
        // come entirely from the tint given to DrawBillboard.
        var puffImage = Raylib.GenImageGradientRadial(64, 64, 0f, RayColor.White, new RayColor(255, 255, 255, 0));
        _puff = Raylib.LoadTextureFromImage(puffImage);
        Raylib.UnloadImage(puffImage);
        Raylib.SetTextureFilter(_puff, TextureFilter.Bilinear);
        _loaded = true;
        LoadMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Draws the scene into the current frame; just clears to black while there is no camera.</summary>
    public void Draw(World world, int width, int height)
    {
        // Reset before the early return, so a frame without a camera reports zeros and not the
        // previous frame's figures.
        DrawnMeshes = 0;
        LightsKept = 0;
        var registry = world.GetSystem<RenderRegistry>();
        var cam = registry?.MainCamera;
        if (!_loaded || registry is null || cam == null)
        {
            Raylib.ClearBackground(RayColor.Black);
            return;
        }
        var settings = registry.Settings;
        // With fog on, the background takes the fog colour, so geometry that fades out or is
        // culled by distance blends into it.
        Raylib.ClearBackground(ToRay(settings.Fog == FogMode.None ? cam.ClearColor : settings.FogColor));

        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var up = cam.Transform.Up;
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f);
        // Keeps the projection valid when the camera's planes are badly set: Near 0 becomes 0.001,
        // and Near 0.3 with Far 0.1 gives a far plane of 0.31.
        float near = Math.Max(0.001f, cam.Near), far = Math.Max(cam.Near + 0.01f, cam.Far);
        var camera3D = new Camera3D(eye, eye + forward, up, fov, CameraProjection.Perspective);
        // Must come before BeginMode3D, which reads the clip planes when it builds the projection.
        Rlgl.SetClipPlanes(near, far);
        float cullDistance = CullDistance(cam, settings);
        SetFogUniforms(settings, eye);

        Raylib.BeginMode3D(camera3D);
        if (Naive) DrawAllPlainly(registry, eye, cullDistance);
        else
        {
            // Rebuilds the camera's view and projection from the same eye, angle and planes, so
            // culling agrees with what is drawn. View comes first because System.Numerics
            // multiplies row vectors from the left. A height of zero falls back to an aspect of 1
            // to avoid a division by zero.
            var viewProjection = Matrix4x4.CreateLookAt(eye, eye + forward, up)
                * Matrix4x4.CreatePerspectiveFieldOfView(fov * MathF.PI / 180f, height > 0 ? (float)width / height : 1f, near, far);
            var frustum = Frustum.FromViewProjection(viewProjection);
            // The order matters: lights must be gathered before DrawList selects among them, and
            // the batcher must be up to date before Collect reads its batches and its separately
            // drawn renderers.
            _lights.BeginFrame(registry.Lights, frustum, eye, cullDistance);
            LightsKept = _lights.FrameCount;
            _batcher.Update(registry, world);
            _list.Collect(_batcher, frustum, eye, cullDistance);
            DrawList();
        }
        // Drawn after the meshes so that both are tested against the finished depth buffer;
        // particles come last because they write no depth of their own.
        DrawLines(registry, settings, eye);
        DrawParticles(registry, settings, camera3D, eye);
        Raylib.EndMode3D();
        if (Recorder is { } recorder)
        {
            var clear = settings.Fog == FogMode.None ? cam.ClearColor : settings.FogColor;
            recorder.BeginFrame(new DrawFrameSettings(eye, eye + forward, up, fov, near, far, new Vector4(clear.R, clear.G, clear.B, clear.A),
                ToVec3(settings.AmbientColor), (int)settings.Fog, ToVec3(settings.FogColor),
                new Vector3(settings.FogStart, settings.FogEnd, Math.Max(0f, settings.FogDensity))));
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Record(recorder, registry, eye, cullDistance);
            recorder.EndFrame();
            RecordTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>
    /// Reports two sets: Kept is what this frame drew, Plain is what the registry-order path would
    /// draw with the same cull distance. In Naive mode the two are the same, so each renderer is
    /// reported to both.
    /// </summary>
    private void Record(IDrawRecorder recorder, RenderRegistry registry, Vector3 eye, float cullDistance)
    {
        if (!Naive)
        {
            for (int k = 0; k < _list.Count; k++)
            {
                ref readonly var item = ref _list.Item(k);
                // Batch vertices are already baked into world space, hence the identity matrix.
                if (item.Batch is { Mesh: { } merged } batch) recorder.Kept(merged, Matrix4x4.Identity, batch.Look);
                else if (item.Renderer is { Mesh: { } mesh } r)
                    recorder.Kept(mesh, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), MaterialLook.Of(r.Material ?? FallbackMaterial));
            }
        }
        // PickLights overwrites LightsKept, so the drawn frame's figure is saved and put back. It
        // also overwrites the light arrays, which is harmless here because drawing is over and the
        // next frame uploads again.
        int kept = LightsKept;
        recorder.PlainLights(PickLights(registry, eye), _lightPos, _lightDir, _lightColor, _lightParams);
        LightsKept = kept;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null) continue;
            var model = r.Transform.LocalToWorldMatrix;
            if (IsBeyond(r.Mesh, model, eye, cullDistance)) continue;
            if (Naive) recorder.Kept(r.Mesh, Matrix4x4.Transpose(model), MaterialLook.Of(r.Material ?? FallbackMaterial));
            recorder.Plain(r.Mesh, Matrix4x4.Transpose(model), MaterialLook.Of(r.Material ?? FallbackMaterial));
        }
    }

    private void SetFogUniforms(RenderSettings settings, Vector3 eye)
    {
        SetVec3(_loc.Ambient, ToVec3(settings.AmbientColor));
        SetVec3(_loc.ViewPos, eye);
        Raylib.SetShaderValue(_shader, _loc.FogMode, (int)settings.Fog, ShaderUniformDataType.Int);
        SetVec3(_loc.FogColor, ToVec3(settings.FogColor));
        SetVec3(_loc.FogParams, new Vector3(settings.FogStart, settings.FogEnd, Math.Max(0f, settings.FogDensity)));
        // Forgets what was sent last frame. Naive drawing and Record change the material or light
        // arrays without updating these two fields, so without the reset a later draw could skip
        // an upload it needs.
        _sentLights = -1;
        _sentLook = null;
    }

    // Solid geometry nearest first, so hidden pixels fail the depth test before they are shaded; then what is seen through, furthest first.
    private void DrawList()
    {
        for (int k = 0; k < _list.Count; k++)
        {
            ref readonly var item = ref _list.Item(k);
            SetLightsFor(item.Min, item.Max);
            if (item.Batch is { } batch)
            {
                SetLook(batch.Look);
                // Mesh is set here because the batcher's Update, run earlier in the frame, builds
                // each dirty batch that still has members and removes the empty ones.
                Raylib.DrawMesh(_gpu.MeshFor(batch.Mesh!), _material, Matrix4x4.Identity);
                DrawnMeshes++;
            }
            else if (item.Renderer is { Mesh: { } mesh } r)
            {
                SetLook(MaterialLook.Of(r.Material ?? FallbackMaterial));
                // System.Numerics matrices are row-vector; raylib expects the transpose.
                Raylib.DrawMesh(_gpu.MeshFor(mesh), _material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
                DrawnMeshes++;
            }
        }
    }

    /// <summary>
    /// Chooses the lights for one draw from its world-space box and uploads them only if the choice
    /// differs from the previous draw's. Neighbouring items often share lights, which saves the
    /// uniform calls.
    /// </summary>
    private void SetLightsFor(Vector3 min, Vector3 max)
    {
        // MaxPerDraw must not exceed MaxLights, because the chosen indices are copied into arrays
        // of that length.
        Span<int> chosen = stackalloc int[LightCuller.MaxPerDraw];
        int count = _lights.Select(min, max, chosen);
        // Compares in order, so the same lights listed in another order count as a change and are
        // sent again.
        if (count == _sentLights && chosen[..count].SequenceEqual(_sentChoice.AsSpan(0, count))) return;
        for (int i = 0; i < count; i++)
        {
            int l = chosen[i];
            _sentChoice[i] = l;
            _lightPos[i] = _lights.Position(l);
            _lightDir[i] = _lights.Direction(l);
            _lightColor[i] = _lights.Colour(l);
            _lightParams[i] = _lights.Params(l);
        }
        _sentLights = count;
        UploadLights(count);
    }

    private void UploadLights(int count)
    {
        Raylib.SetShaderValue(_shader, _loc.LightCount, count, ShaderUniformDataType.Int);
        // With no lights only the count is sent; the shader's arrays keep their old contents.
        if (count == 0) return;
        Raylib.SetShaderValueV(_shader, _loc.LightPos, _lightPos, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(_shader, _loc.LightDir, _lightDir, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(_shader, _loc.LightColor, _lightColor, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(_shader, _loc.LightParams, _lightParams, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// MaterialLook compares by value, so separate material instances with equal looks cause no new
    /// uniform calls. The null left by SetFogUniforms differs from any look, which forces a full
    /// send on the first draw.
    /// </summary>
    private void SetLook(MaterialLook look)
    {
        if (_sentLook == look) return;
        _sentLook = look;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture is { } t ? _gpu.TextureFor(t) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(look.Color);
        Raylib.SetShaderValue(_shader, _loc.Tiling, look.Tiling, ShaderUniformDataType.Vec2);
        SetVec3(_loc.Emission, ToVec3(look.Emission));
        Raylib.SetShaderValue(_shader, _loc.Unlit, look.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Tests distance only, not the frustum, and uses a single light set for the whole frame.
    /// Uniforms are resent for each mesh, without consulting _sentLook.
    /// </summary>
    private void DrawAllPlainly(RenderRegistry registry, Vector3 eye, float cullDistance)
    {
        UploadLights(PickLights(registry, eye));
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null) continue;
            var model = r.Transform.LocalToWorldMatrix;
            if (IsBeyond(r.Mesh, model, eye, cullDistance)) continue;
            DrawMesh(r.Mesh, r.Material, model);
        }
    }

    // Keeps the lights that matter most to the eye when a scene has more than the shader takes.
    private int PickLights(RenderRegistry registry, Vector3 eye)
    {
        int count = 0;
        var lights = registry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f) continue;
            // The score is the distance from the eye to the edge of the light's range, lower being
            // better and negative meaning the eye is inside it. A light 10 away with range 4
            // scores 6 and loses to one 12 away with range 10, which scores 2. Directional lights
            // reach everywhere, so they get the lowest possible score.
            float score = light.Type == LightType.Directional ? float.MinValue
                : Vector3.Distance(light.Transform.Position, eye) - Math.Max(0.01f, light.Range);
            int slot = count;
            if (count == LightingShader.MaxLights)
            {
                // All slots are taken: find the worst score and replace it only if the new light
                // is strictly better. On a tie the earlier light stays, so a further directional
                // light is dropped once directional lights fill the array.
                slot = 0;
                for (int k = 1; k < count; k++) if (_lightScore[k] > _lightScore[slot]) slot = k;
                if (_lightScore[slot] <= score) continue;
            }
            else count++;
            _lightScore[slot] = score;
            _lightPos[slot] = light.Transform.Position;
            _lightDir[slot] = Vector3.Normalize(light.Transform.Forward);
            _lightColor[slot] = ToVec3(light.Color) * light.Intensity;
            // Cosines of the half angle and of three quarters of it give an outer and an inner
            // cone edge. A SpotAngle of 60 gives 30 and 22.5 degrees, so about 0.866 and 0.924.
            float halfAngle = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            _lightParams[slot] = new Vector4((int)light.Type, Math.Max(0.01f, light.Range), MathF.Cos(halfAngle), MathF.Cos(halfAngle * 0.75f));
        }
        LightsKept = count;
        return count;
    }

    /// <summary>
    /// Sets every material value and draws, for the plain path only. It leaves _sentLook untouched,
    /// so it must not be mixed with SetLook within a frame.
    /// </summary>
    private void DrawMesh(EngineMesh mesh, EngineMaterial? material, Matrix4x4 model)
    {
        var mat = material ?? FallbackMaterial;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.Texture is { } t ? _gpu.TextureFor(t) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(mat.Color);
        Raylib.SetShaderValue(_shader, _loc.Tiling, mat.Tiling, ShaderUniformDataType.Vec2);
        SetVec3(_loc.Emission, ToVec3(mat.Emission));
        Raylib.SetShaderValue(_shader, _loc.Unlit, mat.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        // System.Numerics matrices are row-vector; raylib expects the transpose.
        Raylib.DrawMesh(_gpu.MeshFor(mesh), _material, Matrix4x4.Transpose(model));
        DrawnMeshes++;
    }

    /// <summary>
    /// Stands in for a renderer with no material, so its mesh still shows, in light grey.
    /// </summary>
    private static readonly EngineMaterial FallbackMaterial = new("Fallback", new EngineColor(0.7f, 0.7f, 0.7f));

    /// <summary>
    /// Distance past which nothing needs drawing. Linear fog is complete at FogEnd. Exponential fog
    /// never quite is, so it is cut at 6 / density, where 1 - e^-6 is about 99.8% fog: a density of
    /// 0.05 gives 120. Zero density falls through to the far plane, which also avoids dividing by
    /// zero.
    /// </summary>
    private static float CullDistance(Camera cam, RenderSettings s) => s.Fog switch
    {
        FogMode.Linear => Math.Min(cam.Far, s.FogEnd),
        FogMode.Exponential when s.FogDensity > 0f => Math.Min(cam.Far, 6f / s.FogDensity),
        _ => cam.Far,
    };

    // Whatever lies wholly past the fog or the far plane cannot show; skipping it saves the software renderer a lot.
    private static bool IsBeyond(EngineMesh mesh, Matrix4x4 model, Vector3 eye, float distance)
    {
        // Tests a sphere around the mesh's box: the transformed centre, with half the diagonal
        // times the largest axis scale as radius. A unit cube scaled by 2 has a radius of about
        // 1.73, so with a distance of 10 it is skipped at 11.8 away but drawn at 11.5.
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        return Vector3.Distance(centre, eye) - half.Length() * scale > distance;
    }

    /// <summary>
    /// Draws each segment as a flat quad of two triangles turned towards the eye. Culling is off
    /// meanwhile, so the quad shows whichever way its triangles wind.
    /// </summary>
    private void DrawLines(RenderRegistry registry, RenderSettings settings, Vector3 eye)
    {
        if (registry.Lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        var lines = registry.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int n = line.Points.Count;
            // A line with fewer than two points draws nothing, which also keeps n - 1 from being
            // zero in the width fractions below.
            for (int i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPoint(i);
                var b = line.WorldPoint(i + 1);
                // Width follows the point's index, not the length along the line: with three
                // points the first segment runs from WidthAt(0) to WidthAt(0.5). Halved because
                // the quad extends to both sides.
                float wa = line.WidthAt((float)i / (n - 1)) * 0.5f, wb = line.WidthAt((float)(i + 1) / (n - 1)) * 0.5f;
                var along = b - a;
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                // The cross product vanishes when the two points coincide or the segment points
                // straight at the eye. Normalising it would give NaN corners, and there is nothing
                // visible to draw.
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                // Fog is worked out here on the CPU, once per segment at its midpoint, so a long
                // segment has one even colour.
                var colour = ToRay(Fogged(line.Color, settings, Vector3.Distance(eye, (a + b) * 0.5f)));
                Raylib.DrawTriangle3D(a - side * wa, a + side * wa, b + side * wb, colour);
                Raylib.DrawTriangle3D(a - side * wa, b + side * wb, b - side * wb, colour);
            }
        }
        // Raylib queues these triangles. They must be flushed before culling is switched back on,
        // or they would be drawn with it enabled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(RenderRegistry registry, RenderSettings settings, Camera3D camera3D, Vector3 eye)
    {
        if (registry.Particles.Count == 0) return;
        // Particles are still hidden by solid geometry but write no depth, so overlapping puffs do
        // not cut square holes in one another.
        Rlgl.DisableDepthMask();
        var effects = registry.Particles;
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            foreach (ref readonly var p in effect.Live)
            {
                // Fog changes only the colour; the particle's own alpha is applied afterwards and
                // replaces the effect's.
                var c = Fogged(effect.Color, settings, Vector3.Distance(eye, p.Position)).WithAlpha(effect.AlphaOf(p));
                Raylib.DrawBillboard(camera3D, _puff, p.Position, effect.SizeOf(p), ToRay(c));
            }
        }
        // Flushes the queued billboards while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Blends a colour towards the fog colour and keeps its alpha. Linear fog from 10 to 30 gives
    /// 0.25 at distance 15; exponential fog of density 0.05 gives about 0.63 at 20. The floor on
    /// the divisor covers FogStart equal to FogEnd.
    /// </summary>
    private static EngineColor Fogged(EngineColor c, RenderSettings s, float distance)
    {
        float f = s.Fog switch
        {
            FogMode.Linear => Math.Clamp((distance - s.FogStart) / Math.Max(s.FogEnd - s.FogStart, 0.0001f), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-s.FogDensity * distance),
            _ => 0f,
        };
        return EngineColor.Lerp(c, s.FogColor.WithAlpha(c.A), f);
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 ToVec3(EngineColor c) => new(c.R, c.G, c.B);

    private static RayColor ToRay(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Does nothing before Load or on a second call. The window must still be open, since this
    /// frees GPU objects.
    /// </summary>
    public void Dispose()
    {
        if (!_loaded) return;
        // Has to precede _gpu.Dispose, because clearing the batcher hands its meshes back through
        // _gpu.Release.
        _batcher.Clear();
        _gpu.Dispose();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_puff);
        Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
