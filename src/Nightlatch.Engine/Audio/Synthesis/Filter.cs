namespace Nightlatch.Engine.Audio.Synthesis;

/// <summary>Filters applied in place: one-pole low and high pass, and a resonant two-pole band pass.</summary>
public static class Filter
{
    public static void LowPass(Span<float> buffer, int sampleRate, float cutoffHz)
    {
        float a = Coefficient(sampleRate, cutoffHz);
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Low pass whose cutoff glides from start to end: a sound that opens up or closes down.</summary>
    public static void LowPassSweep(Span<float> buffer, int sampleRate, float startHz, float endHz)
    {
        float y = 0f, a = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            // The cutoff moves slowly; a fresh coefficient every 64 samples is inaudible and far cheaper.
            if ((i & 63) == 0) a = Coefficient(sampleRate, startHz + (endHz - startHz) * i / Math.Max(1, buffer.Length - 1));
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    public static void HighPass(Span<float> buffer, int sampleRate, float cutoffHz)
    {
        float a = Coefficient(sampleRate, cutoffHz);
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    /// <summary>Band pass around <paramref name="centerHz"/>; higher <paramref name="q"/> rings more narrowly. Peak gain is 1.</summary>
    public static void BandPass(Span<float> buffer, int sampleRate, float centerHz, float q)
    {
        double w = 2 * Math.PI * Math.Clamp(centerHz, 1f, sampleRate * 0.45f) / sampleRate;
        double alpha = Math.Sin(w) / (2 * Math.Max(0.1f, q));
        double a0 = 1 + alpha;
        float b0 = (float)(alpha / a0), b2 = -b0;
        float a1 = (float)(-2 * Math.Cos(w) / a0), a2 = (float)((1 - alpha) / a0);
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            buffer[i] = y;
        }
    }

    private static float Coefficient(int sampleRate, float cutoffHz)
    {
        float hz = Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * hz / sampleRate);
    }
}
