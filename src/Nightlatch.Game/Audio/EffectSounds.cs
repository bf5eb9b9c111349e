using Nightlatch.Engine.Audio.Synthesis;

namespace Nightlatch.Game.Audio;

/// <summary>Recipes for the short sounds. Each uses its own seed so a sound never changes between runs.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// Turns seconds into sample counts and also goes to the oscillators and filters; the two uses
    /// must agree or pitch and timing drift apart.
    /// </summary>
    private const int R = GameSounds.EffectRate;

    public static float[] ButtonClick()
    {
        var b = New(0.06f);
        // The span shares memory with b, so the click lands in its first half without a mix step.
        // With a half-life of 0.006 s the level is down to about 1/32 where the span ends.
        var click = b.AsSpan(0, Envelope.Samples(R, 0.03f));
        Oscillator.Add(click, R, Waveform.Sine, 1800f, 900f, 0.6f);
        Noise.AddWhite(click, 0.4f, new SynthRandom(1));
        Filter.HighPass(click, R, 1200f);
        Envelope.Decay(b, R, 0.006f, 0.0005f);
        return Done(b);
    }

    public static float[] Tick()
    {
        var b = New(0.04f);
        Oscillator.Add(b, R, Waveform.Square, 3200f, 0.5f);
        Noise.AddWhite(b, 0.3f, new SynthRandom(2));
        // Filtering after both layers are in squeezes tone and noise into the same band.
        Filter.BandPass(b, R, 3000f, 3f);
        Envelope.Decay(b, R, 0.004f, 0.0003f);
        return Done(b);
    }

    public static float[] Success()
    {
        var b = New(1.4f);
        float[] notes = [261.6f, 329.6f, 392.0f, 523.3f];
        // Notes start 0.12 s apart, so the last runs from 0.36 to 1.26 s and leaves 0.14 s of the
        // buffer to the echo.
        for (int i = 0; i < notes.Length; i++) Pluck(b, i * 0.12f, notes[i], 0.9f, 0.25f, Waveform.Triangle);
        Effects.Echo(b, R, 0.18f, 0.35f, 0.35f);
        return Done(b);
    }

    public static float[] Fail()
    {
        var b = New(1.2f);
        Tone(b, 0f, 0.45f, Waveform.Saw, 220f, 200f, 0.5f);
        // Starts 0.05 s before the first tone ends, so there is no gap, and finishes exactly at
        // the buffer's end.
        Tone(b, 0.4f, 0.8f, Waveform.Saw, 185f, 140f, 0.5f);
        Filter.LowPass(b, R, 900f);
        Effects.Reverb(b, R, 0.4f, 0.6f, 0.25f);
        return Done(b);
    }

    /// <summary>A hinge under load: a slow, uneven saw through a narrow band with some grit.</summary>
    public static float[] Creak(float seconds, int seed)
    {
        var b = New(seconds);
        var rng = new SynthRandom(seed);
        // Position within the wave's cycle, from 0 to 1. Adding it up sample by sample keeps the
        // wave continuous when the pitch changes.
        double ph = 0;
        float f = 90f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / b.Length;
            // Every 400 samples the pitch jumps to a new value around a line rising from 80 to 150
            // Hz; halfway through that is 115, give or take 15.
            if (i % 400 == 0) f = 80f + 70f * t + rng.Range(-15f, 15f);
            ph += f / R;
            // Wrapping to below 1 is what lets the 0.3 test pick the first 30 percent of each
            // cycle.
            ph -= Math.Floor(ph);
            // Stick-slip: the hinge catches in short pulses.
            b[i] = Oscillator.Sample(Waveform.Saw, (float)ph) * (ph < 0.3 ? 1f : 0.3f);
        }
        // Continues the generator used for the pitch jumps, so changing their number changes this
        // noise as well.
        Noise.AddWhite(b, 0.15f, rng);
        Filter.BandPass(b, R, 700f, 2.5f);
        Envelope.Adsr(b, R, 0.1f, 0.3f, 0.7f, 0.35f);
        // Comes after the envelope, so the release does not cut the reverb's tail.
        Effects.Reverb(b, R, 0.5f, 0.5f, 0.2f);
        return Done(b);
    }

    /// <summary>Something heavy closing: a low drop in pitch with a dull knock of noise.</summary>
    public static float[] Thump(float seconds, float lowHz, int seed)
    {
        var b = New(seconds);
        // The pitch falls from 1.6 times lowHz: 90 gives 144 down to 90 Hz.
        Oscillator.Add(b, R, Waveform.Sine, lowHz * 1.6f, lowHz, 1f);
        // AsSpan throws if the whole sound is shorter than 0.08 s; the shortest Thump used as a
        // layer in this class is 0.2 s.
        var knock = b.AsSpan(0, Envelope.Samples(R, 0.08f));
        Noise.AddBrown(knock, 0.8f, new SynthRandom(seed));
        Filter.LowPass(b, R, 600f);
        Envelope.Decay(b, R, 0.07f);
        Effects.Reverb(b, R, 0.6f, 0.5f, 0.25f);
        return Done(b);
    }

    public static float[] DoorLocked()
    {
        var b = New(0.5f);
        var rng = new SynthRandom(13);
        // Three rattles near 0.03, 0.15 and 0.27 s, each up to 0.02 s late and 150 Hz above the
        // one before. The last ends by 0.36 s, inside the buffer.
        for (int k = 0; k < 3; k++)
        {
            // A buffer per rattle keeps its filter and decay off the rattles already mixed.
            var hit = new float[Envelope.Samples(R, 0.07f)];
            Oscillator.Add(hit, R, Waveform.Square, 1400f + k * 150f, 0.5f);
            Noise.AddWhite(hit, 0.6f, rng);
            Filter.BandPass(hit, R, 2200f, 4f);
            Envelope.Decay(hit, R, 0.01f);
            Mixer.Add(b, hit, Envelope.Samples(R, 0.03f + k * 0.12f + rng.Range(0f, 0.02f)));
        }
        Mixer.Add(b, Thump(0.3f, 90f, 14), 0, 0.4f);
        return Done(b);
    }

    public static float[] DrawerSlide()
    {
        var b = New(0.75f);
        var rng = new SynthRandom(15);
        Noise.AddWhite(b, 1f, rng);
        Filter.BandPass(b, R, 500f, 1.5f);
        Envelope.Tremolo(b, R, 23f, 0.5f);
        Envelope.Adsr(b, R, 0.05f, 0.2f, 0.8f, 0.15f);
        // Added after the envelope, whose release would otherwise fade the knock. It runs from
        // 0.55 to 0.75 s, right to the buffer's end.
        Mixer.Add(b, Thump(0.2f, 120f, 16), Envelope.Samples(R, 0.55f), 0.6f);
        return Done(b);
    }

    public static float[] ItemPickup()
    {
        var b = New(0.3f);
        Oscillator.Add(b, R, Waveform.Sine, 600f, 1300f, 0.7f);
        // Stays an octave above the first tone for the whole glide, as both of its end pitches are
        // doubled.
        Oscillator.Add(b, R, Waveform.Triangle, 1200f, 2600f, 0.2f);
        Envelope.Adsr(b, R, 0.005f, 0.08f, 0.5f, 0.15f);
        return Done(b);
    }

    public static float[] PlankBreak()
    {
        var b = New(0.9f);
        var rng = new SynthRandom(17);
        for (int k = 0; k < 5; k++)
        {
            var crack = new float[Envelope.Samples(R, 0.09f)];
            Noise.AddWhite(crack, 1f, rng);
            Filter.BandPass(crack, R, rng.Range(900f, 2500f), 1.2f);
            Envelope.Decay(crack, R, 0.012f);
            // Delays of up to 0.03 s are smaller than the 0.05 s spacing, so the cracks keep their
            // order while their gain drops from 1 to 0.52.
            Mixer.Add(b, crack, Envelope.Samples(R, k * 0.05f + rng.Range(0f, 0.03f)), 1f - k * 0.12f);
        }
        Mixer.Add(b, Thump(0.5f, 80f, 18), 0, 0.6f);
        // Writes into b from 0.3 s on, about where the last crack dies out.
        Noise.AddCrackle(b.AsSpan(Envelope.Samples(R, 0.3f)), R, 60f, 0.3f, rng);
        return Done(b);
    }

    public static float[] FuseInsert()
    {
        var b = New(0.6f);
        var click = new float[Envelope.Samples(R, 0.04f)];
        Noise.AddWhite(click, 1f, new SynthRandom(19));
        Filter.HighPass(click, R, 2000f);
        Envelope.Decay(click, R, 0.005f);
        Mixer.Add(b, click, 0);
        // The buzz needs its own buffer, since the click's 2000 Hz high-pass would strip its 100
        // Hz tone. It starts at 0.05 s, just after the 0.04 s click.
        var buzz = new float[Envelope.Samples(R, 0.5f)];
        Oscillator.Add(buzz, R, Waveform.Square, 100f, 0.25f);
        Oscillator.Add(buzz, R, Waveform.Saw, 200f, 0.1f);
        Filter.LowPass(buzz, R, 1500f);
        Envelope.Adsr(buzz, R, 0.02f, 0.1f, 0.6f, 0.2f);
        Mixer.Add(b, buzz, Envelope.Samples(R, 0.05f));
        return Done(b);
    }

    public static float[] Breaker()
    {
        // Thump returns a fresh array, so it can serve as the base that the other layers are mixed
        // into.
        var b = Thump(0.8f, 60f, 20);
        var clack = new float[Envelope.Samples(R, 0.05f)];
        Noise.AddWhite(clack, 1f, new SynthRandom(20));
        Filter.BandPass(clack, R, 1800f, 2f);
        Envelope.Decay(clack, R, 0.008f);
        Mixer.Add(b, clack, 0, 2f);
        var hum = new float[Envelope.Samples(R, 0.6f)];
        Oscillator.Add(hum, R, Waveform.Saw, 50f, 0.15f);
        Filter.LowPass(hum, R, 400f);
        Envelope.Adsr(hum, R, 0.1f, 0.1f, 0.8f, 0.3f);
        // Runs from 0.15 to 0.75 s, inside the 0.8 s that Thump was asked for.
        Mixer.Add(b, hum, Envelope.Samples(R, 0.15f));
        return Done(b);
    }

    public static float[] EnemyStinger()
    {
        var b = New(2.2f);
        float[] cluster = [110f, 116.5f, 155.6f, 233.1f, 246.9f];
        // Vibrato depth is 1 percent of each frequency, so high and low voices waver by the same
        // musical amount.
        foreach (float f in cluster) Oscillator.AddVibrato(b, R, Waveform.Saw, f, 0.2f, 5.5f, f * 0.01f);
        Noise.AddWhite(b, 0.25f, new SynthRandom(23));
        Filter.LowPassSweep(b, R, 6000f, 500f);
        Envelope.Adsr(b, R, 0.01f, 0.4f, 0.5f, 1.2f);
        // Mixed in after the sweep and envelope, so neither one alters the thump.
        Mixer.Add(b, Thump(0.8f, 45f, 24), 0, 0.8f);
        Effects.Reverb(b, R, 0.9f, 0.75f, 0.4f);
        // The five voices and the noise alone can add up to 1.25, so peaks are rounded off at the
        // end.
        Mixer.SoftClip(b);
        return Done(b);
    }

    public static float[] EnemyGrowl()
    {
        var b = New(1.6f);
        var rng = new SynthRandom(25);
        Oscillator.AddVibrato(b, R, Waveform.Saw, 62f, 0.6f, 9f, 6f);
        // Vibrato at 9 and 7 Hz and the tremolo at 13 Hz drift against each other, which keeps the
        // growl uneven.
        Oscillator.AddVibrato(b, R, Waveform.Square, 93f, 0.2f, 7f, 4f);
        Noise.AddBrown(b, 0.5f, rng);
        Filter.BandPass(b, R, 350f, 1.2f);
        Envelope.Tremolo(b, R, 13f, 0.4f);
        Envelope.Adsr(b, R, 0.15f, 0.4f, 0.7f, 0.5f);
        Mixer.SoftClip(b);
        return Done(b);
    }

    public static float[] Hit()
    {
        var b = New(0.5f);
        var rng = new SynthRandom(26);
        Noise.AddWhite(b.AsSpan(0, Envelope.Samples(R, 0.05f)), 1f, rng);
        Filter.LowPass(b, R, 2500f);
        // Added after the low-pass, which therefore dulls only the noise; the decay then shapes
        // both together.
        Oscillator.Add(b, R, Waveform.Sine, 140f, 50f, 1f);
        Envelope.Decay(b, R, 0.06f);
        Mixer.SoftClip(b);
        return Done(b);
    }

    public static float[] Scream()
    {
        var b = New(1.4f);
        var voice = new float[b.Length];
        Oscillator.Add(voice, R, Waveform.Saw, 520f, 880f, 0.5f);
        Oscillator.AddVibrato(voice, R, Waveform.Saw, 700f, 0.3f, 7f, 30f);
        Noise.AddWhite(voice, 0.15f, new SynthRandom(27));
        // Two vowel-like formants make the tone a voice.
        var f1 = voice.ToArray();
        // The filters work in place, so the copy has to be taken first for both bands to start
        // from the same unfiltered voice.
        Filter.BandPass(f1, R, 900f, 3f);
        Filter.BandPass(voice, R, 2500f, 4f);
        Mixer.Add(b, f1, 0);
        Mixer.Add(b, voice, 0, 0.6f);
        Envelope.Adsr(b, R, 0.05f, 0.3f, 0.8f, 0.5f);
        Effects.Reverb(b, R, 0.8f, 0.7f, 0.35f);
        return Done(b);
    }

    public static float[] CarDoor()
    {
        var b = Thump(0.7f, 85f, 28);
        var latch = new float[Envelope.Samples(R, 0.06f)];
        Noise.AddWhite(latch, 1f, new SynthRandom(28));
        Filter.BandPass(latch, R, 3000f, 3f);
        Envelope.Decay(latch, R, 0.008f);
        // The latch sounds 0.02 s into the thump, at 1.5 times its level.
        Mixer.Add(b, latch, Envelope.Samples(R, 0.02f), 1.5f);
        return Done(b);
    }

    public static float[] TrunkOpen()
    {
        var b = New(1.0f);
        var pop = new float[Envelope.Samples(R, 0.06f)];
        Noise.AddWhite(pop, 1f, new SynthRandom(29));
        Filter.BandPass(pop, R, 1500f, 2f);
        Envelope.Decay(pop, R, 0.01f);
        Mixer.Add(b, pop, 0);
        // The creak starts after the 0.06 s pop has ended and finishes at 0.98 s, inside the 1 s
        // buffer.
        Mixer.Add(b, Creak(0.9f, 30), Envelope.Samples(R, 0.08f), 0.8f);
        return Done(b);
    }

    public static float[] Blow()
    {
        var b = New(0.9f);
        Noise.AddWhite(b, 1f, new SynthRandom(31));
        Filter.BandPass(b, R, 900f, 0.8f);
        // Narrows what the band-pass left, so the breath grows duller as it fades.
        Filter.LowPassSweep(b, R, 2500f, 600f);
        Envelope.Adsr(b, R, 0.12f, 0.3f, 0.5f, 0.4f);
        return Done(b);
    }

    public static float[] PhoneRing()
    {
        var b = New(3.0f);
        for (int burst = 0; burst < 2; burst++)
        {
            var ring = new float[Envelope.Samples(R, 0.9f)];
            Oscillator.Add(ring, R, Waveform.Sine, 440f, 0.5f);
            Oscillator.Add(ring, R, Waveform.Sine, 480f, 0.5f);
            // A bell phone warbles at 20 Hz.
            Envelope.Tremolo(ring, R, 20f, 0.2f);
            // Done fades only the ends of the whole buffer, so each burst needs its own fade or
            // its inner edges would click.
            Envelope.Fade(ring, R, 0.01f, 0.03f);
            // Bursts start at 0 and 1.3 s, leaving 0.4 s between them and 0.8 s of silence at the
            // end.
            Mixer.Add(b, ring, Envelope.Samples(R, burst * 1.3f));
        }
        return Done(b);
    }

    public static float[] Spark()
    {
        var b = New(0.6f);
        var rng = new SynthRandom(33);
        Noise.AddCrackle(b, R, 900f, 1f, rng);
        Noise.AddWhite(b, 0.2f, rng);
        // Follows both noise layers, so crackle and hiss lose their low end alike.
        Filter.HighPass(b, R, 2500f);
        Envelope.Tremolo(b, R, 37f, 0f);
        Envelope.Decay(b, R, 0.15f);
        return Done(b);
    }

    /// <summary>Two low beats, lub-dub, then rest; loops at about 70 beats a minute.</summary>
    public static float[] Heartbeat()
    {
        // The length sets the tempo: 60 / 0.86 is about 70.
        var b = New(0.86f);
        var beat = new float[Envelope.Samples(R, 0.16f)];
        Oscillator.Add(beat, R, Waveform.Sine, 75f, 45f, 1f);
        Filter.LowPass(beat, R, 200f);
        Envelope.Decay(beat, R, 0.035f, 0.005f);
        Envelope.Fade(beat, R, 0f, 0.02f);
        Mixer.Add(b, beat, 0);
        // The same beat again at 0.7 of the level, over by 0.38 s; the rest of the buffer stays
        // silent. Since the beat has its own fade, b is returned without Done.
        Mixer.Add(b, beat, Envelope.Samples(R, 0.22f), 0.7f);
        return b;
    }

    private static void Pluck(float[] b, float atSeconds, float hz, float seconds, float halfLife, Waveform wave)
    {
        var note = new float[Envelope.Samples(R, seconds)];
        Oscillator.Add(note, R, wave, hz, 0.5f);
        // A quieter octave above the note, under the same decay, so both die away together.
        Oscillator.Add(note, R, Waveform.Sine, hz * 2f, 0.2f);
        Envelope.Decay(note, R, halfLife, 0.004f);
        Mixer.Add(b, note, Envelope.Samples(R, atSeconds));
    }

    private static void Tone(float[] b, float atSeconds, float seconds, Waveform wave, float fromHz, float toHz, float amplitude)
    {
        var note = new float[Envelope.Samples(R, seconds)];
        Oscillator.Add(note, R, wave, fromHz, toHz, amplitude);
        // Attack, decay and release take 0.26 s together, so the shortest tone used, 0.45 s, still
        // holds for a while.
        Envelope.Adsr(note, R, 0.01f, 0.1f, 0.7f, 0.15f);
        Mixer.Add(b, note, Envelope.Samples(R, atSeconds));
    }

    /// <summary>
    /// A new array is all zeros, so layers can be added to it at once.
    /// </summary>
    private static float[] New(float seconds) => new float[Envelope.Samples(R, seconds)];

    private static float[] Done(float[] b)
    {
        // Fades in place: 0.001 s in keeps a sharp attack, and 0.01 s out brings the end to
        // silence without a click.
        Envelope.Fade(b, R, 0.001f, 0.01f);
        return b;
    }
}
