/*
 * Turns a tween's linear progress into eased progress with one pure formula per curve. Evaluate
 * settles both ends first, so the formulas see only progress strictly between 0 and 1, and it
 * passes the bounce curve to Bounce. Tween calls it before each Apply.
 */
namespace Nightlatch.Engine.Tweening;

/// <summary>Maps linear progress 0..1 to eased progress. Back curves overshoot outside 0..1 on purpose.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The in-out curve squeezes each back curve into half the time and height, so it takes a
    /// larger constant to keep a visible overshoot.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends, so a finished tween lands on its end value whatever the curve.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot); }
            case Ease.InOutBack:
                {
                    const float s = BackOvershootInOut;
                    // At t = 0.25, a is 0.5 and the result is about -0.1, so the value first backs
                    // away from its end.
                    if (t < 0.5f) { float a = 2f * t; return 0.5f * a * a * ((s + 1f) * a - s); }
                    float b = 2f * t - 2f;
                    return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
                }
            case Ease.OutBounce: return Bounce(t);
            // An undefined enum value falls back to the OutQuad formula.
            default: return t * (2f - t);
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        // Because n equals d squared, each parabola meets the next at 1; the added constants 0.75,
        // 0.9375 and 0.984375 are the low points of ever smaller rebounds.
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
