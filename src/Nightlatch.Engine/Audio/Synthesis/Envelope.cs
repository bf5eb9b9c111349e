namespace Nightlatch.Engine.Audio.Synthesis;

/// <summary>Shapes a sound's loudness over time, in place.</summary>
public static class Envelope
{
    /// <summary>Attack, decay to the sustain level, hold, and release over the last <paramref name="releaseSeconds"/>.</summary>
    public static void Adsr(Span<float> buffer, int sampleRate, float attackSeconds, float decaySeconds, float sustainLevel, float releaseSeconds)
    {
        int a = Samples(sampleRate, attackSeconds), d = Samples(sampleRate, decaySeconds), r = Samples(sampleRate, releaseSeconds);
        int releaseStart = Math.Max(0, buffer.Length - r);
        for (int i = 0; i < buffer.Length; i++)
        {
            float level = i < a ? (float)i / a
                : i < a + d ? 1f - (1f - sustainLevel) * (i - a) / d
                : sustainLevel;
            if (i >= releaseStart && r > 0) level *= (float)(buffer.Length - i) / r;
            buffer[i] *= level;
        }
    }

    /// <summary>Exponential fall that halves every <paramref name="halfLifeSeconds"/>: hits, plucks, bells.</summary>
    public static void Decay(Span<float> buffer, int sampleRate, float halfLifeSeconds, float attackSeconds = 0.002f)
    {
        float k = MathF.Pow(0.5f, 1f / MathF.Max(1f, halfLifeSeconds * sampleRate));
        int a = Samples(sampleRate, attackSeconds);
        float level = 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float attack = i < a ? (float)i / a : 1f;
            buffer[i] *= level * attack;
            level *= k;
        }
    }

    /// <summary>Short linear fades at both ends so a clip never starts or stops with a click.</summary>
    public static void Fade(Span<float> buffer, int sampleRate, float inSeconds, float outSeconds)
    {
        int fi = Math.Min(buffer.Length, Samples(sampleRate, inSeconds));
        int fo = Math.Min(buffer.Length, Samples(sampleRate, outSeconds));
        for (int i = 0; i < fi; i++) buffer[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) buffer[buffer.Length - 1 - i] *= (float)i / fo;
    }

    /// <summary>Slow swell and fade: amplitude follows a sine of <paramref name="rateHz"/> between <paramref name="min"/> and 1.</summary>
    public static void Tremolo(Span<float> buffer, int sampleRate, float rateHz, float min, float phase = 0f)
    {
        float level = 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            if ((i & 15) == 0) level = min + (1f - min) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (phase + rateHz * i / sampleRate)));
            buffer[i] *= level;
        }
    }

    public static int Samples(int sampleRate, float seconds) => Math.Max(0, (int)(seconds * sampleRate));
}
