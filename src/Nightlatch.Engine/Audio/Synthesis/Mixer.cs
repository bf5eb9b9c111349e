namespace Nightlatch.Engine.Audio.Synthesis;

/// <summary>Combining and levelling buffers.</summary>
public static class Mixer
{
    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="offset"/>; what runs past the end is cut.</summary>
    public static void Add(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (offset < 0 || offset >= target.Length) return;
        int n = Math.Min(source.Length, target.Length - offset);
        for (int i = 0; i < n; i++) target[offset + i] += source[i] * gain;
    }

    public static void Gain(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>. A silent buffer stays silent.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float max = Peak(buffer);
        if (max > 1e-9f) Gain(buffer, peak / max);
    }

    /// <summary>Rounds off peaks above about 0.5 so loud mixes saturate instead of clipping.</summary>
    public static void SoftClip(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i]);
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in buffer) sum += s * s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>
    /// Makes a seamless loop: the last <paramref name="crossfadeSamples"/> are blended over the start
    /// and cut off, so the end flows back into the beginning.
    /// </summary>
    public static float[] Loop(ReadOnlySpan<float> buffer, int crossfadeSamples)
    {
        int x = Math.Clamp(crossfadeSamples, 0, buffer.Length / 2);
        var result = buffer[..(buffer.Length - x)].ToArray();
        for (int i = 0; i < x; i++)
        {
            float t = (float)i / x;
            result[i] = result[i] * MathF.Sqrt(t) + buffer[buffer.Length - x + i] * MathF.Sqrt(1f - t);
        }
        return result;
    }
}
