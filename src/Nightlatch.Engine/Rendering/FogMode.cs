namespace Nightlatch.Engine.Rendering;

public enum FogMode
{
    None,
    /// <summary>From nothing at FogStart to full at FogEnd.</summary>
    Linear,
    /// <summary>1 - e^(-density × distance).</summary>
    Exponential,
}
