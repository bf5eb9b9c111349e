using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>
/// The drawable parts of the running scenes, kept up to date by the components' OnEnable and
/// OnDisable, so a host draws a frame without searching the scene.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<RenderSettings> _settings = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Moves on whenever a mesh renderer joins or leaves, so a host can keep derived draw lists
    /// (merged static geometry, say) without comparing the whole list each frame.</summary>
    public int RenderersVersion { get; private set; }
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<ParticleEffect> Particles => _particles;

    /// <summary>Used while no enabled <see cref="RenderSettings"/> is in the scene.</summary>
    public RenderSettings DefaultSettings { get; } = new();

    /// <summary>The most recently enabled settings component, so a level can switch its mood on.</summary>
    public RenderSettings Settings => _settings.Count > 0 ? _settings[^1] : DefaultSettings;

    /// <summary>The enabled camera on an object tagged "MainCamera"; else the first enabled camera.
    /// Among several, the highest <see cref="Camera.Depth"/> wins.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            foreach (var c in _cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag))
                {
                    if (tagged is null || c.Depth > tagged.Depth) tagged = c;
                }
                else if (any is null || c.Depth > any.Depth) any = c;
            }
            return tagged ?? any;
        }
    }

    internal static RenderRegistry? Of(Component c) => c.World.GetSystem<RenderRegistry>();

    internal void Add(MeshRenderer r)
    {
        AddOnce(_renderers, r);
        RenderersVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (_renderers.Remove(r)) RenderersVersion++;
    }
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(LineRenderer l) => AddOnce(_lines, l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);
    internal void Add(ParticleEffect p) => AddOnce(_particles, p);
    internal void Remove(ParticleEffect p) => _particles.Remove(p);
    internal void Add(RenderSettings s) => AddOnce(_settings, s);
    internal void Remove(RenderSettings s) => _settings.Remove(s);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
