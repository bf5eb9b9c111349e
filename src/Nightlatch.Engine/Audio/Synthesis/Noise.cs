namespace Nightlatch.Engine.Audio.Synthesis;

public static class Noise
{
    public static void AddWhite(Span<float> buffer, float amplitude, SynthRandom random)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] += amplitude * random.NextSigned();
    }

    /// <summary>Random walk noise: deep rumble for thunder, wind and footsteps. Its slow drift is high-passed
    /// away (about 15 Hz at 44.1 kHz), so a clip made of it carries no DC to waste headroom.</summary>
    public static void AddBrown(Span<float> buffer, float amplitude, SynthRandom random)
    {
        float walk = 0f, drift = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            // The leak keeps the walk from drifting off and clipping.
            walk = walk * 0.996f + random.NextSigned() * 0.06f;
            drift += 0.002f * (walk - drift);
            buffer[i] += amplitude * (walk - drift) * 2.5f;
        }
    }

    /// <summary>Sparse clicks, <paramref name="perSecond"/> on average: crackle and sparks.</summary>
    public static void AddCrackle(Span<float> buffer, int sampleRate, float perSecond, float amplitude, SynthRandom random)
    {
        float chance = perSecond / sampleRate;
        for (int i = 0; i < buffer.Length; i++)
            if (random.Next01() < chance) buffer[i] += amplitude * random.NextSigned();
    }
}
