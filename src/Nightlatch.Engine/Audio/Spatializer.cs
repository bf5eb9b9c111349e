using System.Numerics;

namespace Nightlatch.Engine.Audio;

/// <summary>
/// Where a 3D source is heard from: distance attenuation by its roll-off, a pan from its bearing to the
/// listener's right, and a darker tone far away. Pure arithmetic, so tests can check the figures.
/// </summary>
public static class Spatializer
{
    /// <summary>Cutoff of a distant source at its minimum distance; nearer is open.</summary>
    public const float OpenCutoffHz = 20000f;
    public const float FarthestCutoffHz = 1500f;

    // Within this radius the pan leans toward the middle, so a source passing through the head does not flip sides.
    private const float NearFieldMeters = 0.5f;

    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min + 0.01f, maxDistance);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (mode == AudioRolloffMode.Linear) return 1f - (distance - min) / (max - min);
        // Inverse distance, with the last fifth of the range fading to silence so a source at its maximum is gone.
        float g = min / distance;
        float fadeStart = max - 0.2f * (max - min);
        if (distance > fadeStart) g *= (max - distance) / (max - fadeStart);
        return g;
    }

    /// <summary>−1 hard left, 0 ahead or behind, 1 hard right, from the listener's point of view.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        var to = source - listener;
        float d = to.Length();
        if (d < 1e-5f) return 0f;
        float x = Vector3.Dot(to, listenerRight);
        return Math.Clamp(x / MathF.Max(d, NearFieldMeters), -1f, 1f);
    }

    public static float LowPassCutoff(float distance, float minDistance)
    {
        float min = MathF.Max(0.01f, minDistance);
        if (distance <= min) return 0f;
        return MathF.Max(FarthestCutoffHz, OpenCutoffHz * MathF.Pow(min / distance, 0.9f));
    }

    /// <summary>Equal-power gains of the left and right channels for a pan: each −3 dB in the middle.</summary>
    public static (float Left, float Right) EqualPower(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
