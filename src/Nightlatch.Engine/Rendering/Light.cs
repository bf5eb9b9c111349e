using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>
/// A light at its object. Point lights shine all round, spot lights along the transform's forward
/// within <see cref="SpotAngle"/>, directional lights along forward everywhere. Put a spot light on
/// the camera's object for a torch.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle = 30f;

    protected override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}
