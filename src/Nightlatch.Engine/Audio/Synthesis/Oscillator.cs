namespace Nightlatch.Engine.Audio.Synthesis;

/// <summary>Adds tones into a buffer. Frequencies glide exponentially from start to end, which is how pitch is heard.</summary>
public static class Oscillator
{
    public static void Add(Span<float> buffer, int sampleRate, Waveform wave, float startHz, float endHz, float amplitude, float phase = 0f)
    {
        if (buffer.Length == 0 || sampleRate <= 0) return;
        double ratio = startHz > 0f && endHz > 0f ? Math.Pow(endHz / startHz, 1.0 / buffer.Length) : 1.0;
        double inc = startHz / (double)sampleRate;
        double ph = phase - Math.Floor(phase);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] += amplitude * Sample(wave, (float)ph);
            ph += inc;
            if (ph >= 1.0) ph -= Math.Floor(ph);
            inc *= ratio;
        }
    }

    public static void Add(Span<float> buffer, int sampleRate, Waveform wave, float hz, float amplitude) =>
        Add(buffer, sampleRate, wave, hz, hz, amplitude);

    /// <summary>A tone whose pitch wobbles by <paramref name="depthHz"/> at <paramref name="rateHz"/> (vibrato, creaks).</summary>
    public static void AddVibrato(Span<float> buffer, int sampleRate, Waveform wave, float hz, float amplitude, float rateHz, float depthHz)
    {
        double ph = 0;
        double inc = hz / (double)sampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            // The wobble is slow; updating its rate every 32 samples keeps it smooth.
            if ((i & 31) == 0) inc = (hz + depthHz * MathF.Sin(2f * MathF.PI * rateHz * i / sampleRate)) / sampleRate;
            buffer[i] += amplitude * Sample(wave, (float)ph);
            ph += inc;
            if (ph >= 1.0) ph -= Math.Floor(ph);
        }
    }

    /// <summary>One period of <paramref name="wave"/> at phase 0..1, in [-1, 1].</summary>
    public static float Sample(Waveform wave, float phase) => wave switch
    {
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        _ => MathF.Sin(phase * 2f * MathF.PI),
    };
}
