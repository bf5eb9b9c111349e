namespace Nightlatch.Engine.Audio;

/// <summary>
/// The master's safety: below the knee it does nothing; above it the gain follows the loudest recent
/// sample (instant attack, slow release) and bends the peak toward the ceiling, so the output never reaches full scale.
/// </summary>
public sealed class SoftLimiter
{
    public const float Knee = 0.7f;
    public const float Ceiling = 0.98f;

    private readonly float _release;
    private float _envelope;

    public SoftLimiter(int sampleRate, float releaseSeconds = 0.15f) =>
        _release = MathF.Exp(-1f / MathF.Max(1f, releaseSeconds * sampleRate));

    /// <summary>Loudest sample that came in, before limiting.</summary>
    public float PeakIn { get; private set; }
    /// <summary>Loudest sample that went out.</summary>
    public float PeakOut { get; private set; }
    /// <summary>The smallest gain applied so far (1 when the limiter never acted).</summary>
    public float LowestGain { get; private set; } = 1f;
    /// <summary>Samples that came in at or above full scale and would have clipped.</summary>
    public long SamplesOverFullScale { get; private set; }

    public void ResetMeters()
    {
        PeakIn = PeakOut = 0f;
        LowestGain = 1f;
        SamplesOverFullScale = 0;
    }

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        float env = _envelope, peakIn = PeakIn, peakOut = PeakOut, lowest = LowestGain;
        long over = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float a = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (!float.IsFinite(a)) { stereo[i] = stereo[i + 1] = 0f; continue; }
            if (a >= 1f) over += (MathF.Abs(l) >= 1f ? 1 : 0) + (MathF.Abs(r) >= 1f ? 1 : 0);
            peakIn = MathF.Max(peakIn, a);
            env = a > env ? a : env * _release + a * (1f - _release);
            if (env > Knee)
            {
                float g = Shape(env) / env;
                l *= g;
                r *= g;
                stereo[i] = l;
                stereo[i + 1] = r;
                lowest = MathF.Min(lowest, g);
            }
            peakOut = MathF.Max(peakOut, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        _envelope = env;
        PeakIn = peakIn;
        PeakOut = peakOut;
        LowestGain = lowest;
        SamplesOverFullScale += over;
    }

    // Bends levels above the knee toward the ceiling; never reaches it.
    private static float Shape(float level) => Knee + (Ceiling - Knee) * MathF.Tanh((level - Knee) / (Ceiling - Knee));
}
