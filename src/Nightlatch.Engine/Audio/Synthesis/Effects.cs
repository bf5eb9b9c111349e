/*
 * Echo and reverb for sample buffers, both built on circular delay lines that start out silent.
 * Echo feeds one line back into itself, while Reverb sums four parallel combs into a separate wet
 * buffer, passes that through AllPass twice, and only then mixes it with the dry signal. No state
 * outlives a call, so a sound split over several calls loses its tail at each boundary.
 */
namespace Nightlatch.Engine.Audio.Synthesis;

/// <summary>Echo and a small room reverb, applied in place. The tail that would run past the end is cut.</summary>
public static class Effects
{
    public static void Echo(Span<float> buffer, int sampleRate, float delaySeconds, float feedback, float mix)
    {
        // At least one sample, so the line is never empty; 0.25 s at 44100 Hz gives 11025.
        int d = Math.Max(1, (int)(delaySeconds * sampleRate));
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var line = new float[d];
        int p = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float delayed = line[p];
            line[p] = buffer[i] + delayed * feedback;
            buffer[i] += delayed * mix;
            p = p + 1 == d ? 0 : p + 1;
        }
    }

    /// <summary>Four combs into two all-passes (the classic Schroeder room). <paramref name="size"/> 0..1 scales the room.</summary>
    public static void Reverb(Span<float> buffer, int sampleRate, float size, float decay, float mix)
    {
        // Comb lengths are given for 44100 Hz, so the scale keeps their timing at other rates. At
        // 44100 Hz, size 0, 0.5 and 1 give 0.5, 1 and 1.5.
        float scale = sampleRate / 44100f * (0.5f + Math.Clamp(size, 0f, 1f));
        ReadOnlySpan<int> combLengths = [1557, 1617, 1491, 1422];
        var wet = new float[buffer.Length];
        float g = Math.Clamp(decay, 0f, 0.97f);
        foreach (int len in combLengths)
        {
            var line = new float[Math.Max(1, (int)(len * scale))];
            int p = 0;
            float damp = 0f;
            for (int i = 0; i < buffer.Length; i++)
            {
                float y = line[p];
                // A one-pole low pass inside the feedback loop makes high frequencies die away
                // faster than low ones.
                damp = y * 0.7f + damp * 0.3f;
                line[p] = buffer[i] + damp * g;
                wet[i] += y * 0.25f;
                p = p + 1 == line.Length ? 0 : p + 1;
            }
        }
        AllPass(wet, Math.Max(1, (int)(225 * scale)), 0.5f);
        AllPass(wet, Math.Max(1, (int)(556 * scale)), 0.5f);
        // The dry signal drops by only half the mix: at mix 0.4 it keeps 0.8 and gains 0.4 of wet.
        for (int i = 0; i < buffer.Length; i++) buffer[i] = buffer[i] * (1f - mix * 0.5f) + wet[i] * mix;
    }

    private static void AllPass(Span<float> buffer, int length, float g)
    {
        var line = new float[length];
        int p = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float delayed = line[p];
            float x = buffer[i];
            // The same g with opposite signs here and in the stored value smears echoes over time
            // while leaving the level of each frequency unchanged.
            float y = -g * x + delayed;
            line[p] = x + g * y;
            buffer[i] = y;
            p = p + 1 == length ? 0 : p + 1;
        }
    }
}
