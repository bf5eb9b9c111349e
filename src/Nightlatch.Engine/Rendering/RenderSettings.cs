using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>A scene's light mood: ambient light and fog. The most recently enabled one is in effect.</summary>
public sealed class RenderSettings : Component
{
    public Color AmbientColor = new(0.08f, 0.08f, 0.1f);
    public FogMode Fog = FogMode.None;
    public Color FogColor = new(0.03f, 0.03f, 0.035f);
    public float FogStart = 2f;
    public float FogEnd = 20f;
    public float FogDensity = 0.1f;

    protected override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}
