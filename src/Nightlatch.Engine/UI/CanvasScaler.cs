using System.Numerics;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Scales a canvas laid out for <see cref="ReferenceResolution"/> to the actual screen. The match
/// factor blends the width ratio (0) and the height ratio (1) in log space, so a screen twice as
/// wide and half as tall at 0.5 keeps scale 1.
/// </summary>
public sealed class CanvasScaler : Core.Component
{
    public Vector2 ReferenceResolution = new(1920f, 1080f);
    public float MatchWidthOrHeight;

    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        float match = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : 0f;
        float logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
