using Nightlatch.Engine.Audio.Synthesis;

namespace Nightlatch.Game.Audio;

/// <summary>
/// Footsteps: a heel's low knock for weight, and above it the surface's own texture, where the ear finds
/// a step in a room full of drones and wind (which live below about 600 Hz).
/// </summary>
internal static class StepSounds
{
    private const int R = GameSounds.EffectRate;

    /// <summary>Hard ground (concrete, asphalt, stone): a short knock and a dry scrape.</summary>
    public static float[] Stone()
    {
        var b = New(0.22f);
        var rng = new SynthRandom(21);
        Heel(b, 110f, 0.5f, 0.02f);
        Grit(b, rng, 0f, 0.05f, 2600f, 1.2f, 0.9f, 0.008f);
        Grit(b, rng, 0.03f, 0.1f, 1400f, 1.5f, 0.35f, 0.03f);
        return Done(b);
    }

    /// <summary>Floorboards: a hollow thud with a ring in the boards and a faint give.</summary>
    public static float[] Wood()
    {
        var b = New(0.3f);
        var rng = new SynthRandom(51);
        Heel(b, 95f, 0.8f, 0.035f);
        var board = new float[Envelope.Samples(R, 0.2f)];
        Noise.AddWhite(board, 1f, rng);
        Filter.BandPass(board, R, 420f, 4f);
        Oscillator.Add(board, R, Waveform.Triangle, 240f, 200f, 0.25f);
        Envelope.Decay(board, R, 0.03f);
        Mixer.Add(b, board, 0, 1.1f);
        Grit(b, rng, 0.005f, 0.05f, 1800f, 1.5f, 0.35f, 0.01f);
        return Done(b);
    }

    /// <summary>Earth and grass: a soft, crunching brush with little weight.</summary>
    public static float[] Grass()
    {
        var b = New(0.32f);
        var rng = new SynthRandom(53);
        Heel(b, 80f, 0.35f, 0.03f);
        var crunch = new float[Envelope.Samples(R, 0.28f)];
        Noise.AddCrackle(crunch, R, 1400f, 1f, rng);
        Noise.AddWhite(crunch, 0.35f, rng);
        Filter.BandPass(crunch, R, 3200f, 0.8f);
        Envelope.Adsr(crunch, R, 0.02f, 0.08f, 0.4f, 0.15f);
        Mixer.Add(b, crunch, 0, 0.9f);
        return Done(b);
    }

    /// <summary>The enemy's tread: heavy, a dragging scuff and a creak of the floor under its weight.</summary>
    public static float[] Enemy()
    {
        var b = New(0.42f);
        var rng = new SynthRandom(22);
        Heel(b, 70f, 0.6f, 0.05f);
        // The scuff carries it through the drone: its energy is at 1 to 3 kHz.
        Grit(b, rng, 0f, 0.09f, 2000f, 1.1f, 1.4f, 0.018f);
        Grit(b, rng, 0.05f, 0.25f, 1200f, 1.6f, 0.6f, 0.06f);
        var creak = new float[Envelope.Samples(R, 0.22f)];
        Oscillator.AddVibrato(creak, R, Waveform.Saw, 310f, 0.3f, 23f, 25f);
        Filter.BandPass(creak, R, 900f, 3f);
        Envelope.Adsr(creak, R, 0.03f, 0.05f, 0.6f, 0.1f);
        Mixer.Add(b, creak, Envelope.Samples(R, 0.07f), 0.7f);
        return Done(b);
    }

    private static void Heel(float[] b, float hz, float amplitude, float halfLife)
    {
        var heel = new float[Math.Min(b.Length, Envelope.Samples(R, 0.18f))];
        Oscillator.Add(heel, R, Waveform.Sine, hz * 1.5f, hz, amplitude);
        Envelope.Decay(heel, R, halfLife, 0.002f);
        Mixer.Add(b, heel, 0);
    }

    private static void Grit(float[] b, SynthRandom rng, float atSeconds, float seconds, float centerHz, float q, float amplitude, float halfLife)
    {
        var grit = new float[Envelope.Samples(R, seconds)];
        Noise.AddWhite(grit, 1f, rng);
        Filter.BandPass(grit, R, centerHz, q);
        Envelope.Decay(grit, R, halfLife, 0.001f);
        Mixer.Add(b, grit, Envelope.Samples(R, atSeconds), amplitude * 2.5f);
    }

    private static float[] New(float seconds) => new float[Envelope.Samples(R, seconds)];

    private static float[] Done(float[] b)
    {
        Filter.HighPass(b, R, 30f);
        Envelope.Fade(b, R, 0.001f, 0.015f);
        return b;
    }
}
