using Nightlatch.Engine.Audio.Synthesis;

namespace Nightlatch.Game.Audio;

/// <summary>Recipes for the music and the long ambient loops. All loop seamlessly except the thunder.</summary>
internal static class AmbientSounds
{
    private const int R = GameSounds.AmbientRate;

    /// <summary>A slow minor drone in D with a sparse, echoing bell line: 24 seconds, looping.</summary>
    public static float[] MenuTheme()
    {
        const float seconds = 24f, fade = 2f;
        var b = New(seconds + fade);
        // The pad: D, A and F with slightly detuned pairs so it breathes.
        float[] pad = [73.42f, 110.0f, 174.6f];
        for (int i = 0; i < pad.Length; i++)
        {
            var voice = new float[b.Length];
            Oscillator.Add(voice, R, Waveform.Saw, pad[i], 0.3f);
            Oscillator.Add(voice, R, Waveform.Saw, pad[i] * 1.004f, 0.3f);
            Filter.LowPass(voice, R, 500f);
            Envelope.Tremolo(voice, R, 1f / (seconds / (i + 1)), 0.35f, i * 0.3f);
            Mixer.Add(b, voice, 0, 0.5f);
        }
        // The bell line, D minor, one note every two seconds and a rest each bar.
        float[] line = [293.7f, 349.2f, 440.0f, 392.0f, 349.2f, 0f, 293.7f, 261.6f, 220.0f, 233.1f, 293.7f, 0f];
        for (int n = 0; n < line.Length; n++)
        {
            if (line[n] <= 0f) continue;
            var bell = new float[Envelope.Samples(R, 2.5f)];
            Oscillator.Add(bell, R, Waveform.Sine, line[n], 0.35f);
            Oscillator.Add(bell, R, Waveform.Sine, line[n] * 2.76f, 0.08f);
            Envelope.Decay(bell, R, 0.5f, 0.01f);
            Mixer.Add(b, bell, Envelope.Samples(R, n * 2f));
        }
        Effects.Echo(b, R, 0.75f, 0.4f, 0.3f);
        Effects.Reverb(b, R, 1f, 0.8f, 0.35f);
        return Mixer.Loop(b, Envelope.Samples(R, fade));
    }

    /// <summary>Low detuned saws under a bed of rumble, swelling slowly: 16 seconds, looping.</summary>
    public static float[] GameplayDrone()
    {
        const float seconds = 16f, fade = 2f;
        var b = New(seconds + fade);
        Oscillator.AddVibrato(b, R, Waveform.Saw, 55f, 0.4f, 0.1f, 0.4f);
        Oscillator.AddVibrato(b, R, Waveform.Saw, 55.3f, 0.4f, 0.13f, 0.3f);
        Oscillator.Add(b, R, Waveform.Sine, 82.4f, 0.2f);
        Filter.LowPass(b, R, 260f);
        Noise.AddBrown(b, 0.25f, new SynthRandom(41));
        Envelope.Tremolo(b, R, 1f / 8f, 0.6f);
        Effects.Reverb(b, R, 0.9f, 0.7f, 0.3f);
        return Mixer.Loop(b, Envelope.Samples(R, fade));
    }

    /// <summary>Gusts: noise through a band that wanders, 10 seconds, looping.</summary>
    public static float[] Wind()
    {
        const float seconds = 10f, fade = 1.5f;
        var b = New(seconds + fade);
        var rng = new SynthRandom(43);
        Noise.AddWhite(b, 1f, rng);
        const int block = 512;
        float low = 0f, band = 0f;
        for (int start = 0; start < b.Length; start += block)
        {
            float t = (float)start / R;
            float center = 350f + 250f * MathF.Sin(t * 0.7f) + 120f * MathF.Sin(t * 1.9f + 1f);
            float f = 2f * MathF.Sin(MathF.PI * center / R);
            for (int i = start; i < Math.Min(b.Length, start + block); i++)
            {
                // State-variable filter: cheap, and its band tracks the wandering centre smoothly.
                float high = b[i] - low - 0.6f * band;
                band += f * high;
                low += f * band;
                b[i] = band;
            }
        }
        Envelope.Tremolo(b, R, 0.23f, 0.3f);
        return Mixer.Loop(b, Envelope.Samples(R, fade));
    }

    /// <summary>A crack, then a long rolling rumble that dies away over four seconds.</summary>
    public static float[] Thunder()
    {
        var b = New(4.5f);
        var rng = new SynthRandom(47);
        Noise.AddBrown(b, 1f, rng);
        Filter.LowPassSweep(b, R, 900f, 120f);
        Envelope.Tremolo(b, R, 2.3f, 0.4f);
        var crack = b.AsSpan(0, Envelope.Samples(R, 0.25f));
        Noise.AddWhite(crack, 0.5f, rng);
        Envelope.Decay(b, R, 0.9f, 0.02f);
        Effects.Reverb(b, R, 1f, 0.8f, 0.3f);
        Envelope.Fade(b, R, 0.005f, 0.3f);
        return b;
    }

    /// <summary>The air of a closed room: a dull rush of noise and a faint mains hum, 12 seconds, looping.</summary>
    public static float[] RoomTone()
    {
        const float seconds = 12f, fade = 1.5f;
        var b = New(seconds + fade);
        var rng = new SynthRandom(45);
        Noise.AddWhite(b, 1f, rng);
        Filter.LowPass(b, R, 700f);
        Filter.LowPass(b, R, 900f);
        Filter.HighPass(b, R, 90f);
        Mixer.Gain(b, 3f);
        Oscillator.Add(b, R, Waveform.Sine, 50f, 0.06f);
        Oscillator.Add(b, R, Waveform.Sine, 100f, 0.035f);
        Oscillator.Add(b, R, Waveform.Sine, 150f, 0.015f);
        Envelope.Tremolo(b, R, 0.09f, 0.75f);
        return Mixer.Loop(b, Envelope.Samples(R, fade));
    }

    /// <summary>A tired four-cylinder at idle: firing pulses about 27 a second over a rumble, 4 seconds, looping.</summary>
    public static float[] EngineIdle()
    {
        const float seconds = 4f, fade = 0.5f;
        var b = New(seconds + fade);
        var rng = new SynthRandom(49);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // The idle hunts a little, as an old engine's does.
            float hz = 26.7f + 1.2f * MathF.Sin(2f * MathF.PI * 0.6f * i / R);
            ph += hz / R;
            ph -= Math.Floor(ph);
            float pulse = MathF.Exp(-(float)ph * 9f);
            b[i] = pulse * (0.7f + 0.3f * rng.NextSigned());
        }
        Filter.LowPass(b, R, 320f);
        Noise.AddBrown(b, 0.15f, rng);
        Filter.HighPass(b, R, 25f);
        return Mixer.Loop(b, Envelope.Samples(R, fade));
    }

    private static float[] New(float seconds) => new float[Envelope.Samples(R, seconds)];
}
