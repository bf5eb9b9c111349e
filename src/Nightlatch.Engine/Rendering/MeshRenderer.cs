using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform. Switch <see cref="Component.Enabled"/> off to hide it.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Kept for scene compatibility; the renderer draws no shadows.</summary>
    public bool CastShadows = true;

    protected override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}
