/*
 * Turns playing clips into interleaved stereo from a fixed array of voice slots. Start claims a
 * free slot and returns an id, which the other calls resolve through Find; an id whose voice is
 * gone is ignored. Render mixes the unpaused voices and limits the sum, while Advance moves the
 * same positions without producing sound. Voices that run out are listed in Ended until the caller
 * clears it.
 */
namespace Nightlatch.Engine.Audio;

/// <summary>
/// The software mixer behind every device: a fixed pool of voices (no allocation per sound), each
/// resampled to the output rate, low-passed, panned with equal power and summed; the master runs
/// through a <see cref="SoftLimiter"/>. Without an output the voices can also just be advanced in time.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultOutputRate = 44100;

    private readonly Voice[] _voices;
    /// <summary>
    /// Only voices that finish by themselves are added; Stop and StopAll leave no entry.
    /// </summary>
    private readonly List<(int Id, AudioClip Clip)> _ended;
    private int _serial;

    public AudioMixer(int capacity = 96, int outputRate = DefaultOutputRate)
    {
        // At most 255 slots, because an id keeps the slot number plus one in its low byte.
        _voices = new Voice[Math.Clamp(capacity, 1, 255)];
        _ended = new List<(int, AudioClip)>(_voices.Length);
        OutputRate = outputRate;
        Limiter = new SoftLimiter(outputRate);
    }

    public int OutputRate { get; }
    public SoftLimiter Limiter { get; }
    public int Capacity => _voices.Length;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.Id != 0) n++;
            return n;
        }
    }

    /// <summary>Voices that ran to their end since the last <see cref="ClearEnded"/>.</summary>
    public IReadOnlyList<(int Id, AudioClip Clip)> Ended => _ended;

    public void ClearEnded() => _ended.Clear();

    public int Start(AudioClip clip, bool loop, in VoiceMix mix)
    {
        // An id of 0 means nothing was started: the clip is unusable or, at the end, no slot is
        // free. Playing voices are never displaced.
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Id != 0) continue;
            // The serial has 23 bits and skips 0, so ids stay positive when it wraps. The first
            // voice in slot 0 gets 1 * 256 + 1 = 257, and reusing the slot gives a new id that the
            // old one no longer matches.
            _serial = (_serial + 1) & 0x7FFFFF;
            if (_serial == 0) _serial = 1;
            int id = (_serial << 8) | (i + 1);
            ref var v = ref _voices[i];
            v = default;
            v.Id = id;
            v.Clip = clip;
            v.Loop = loop;
            // The gains below start at their targets, so a new sound begins at full level instead
            // of fading in.
            v.Target = mix;
            (v.GainL, v.GainR) = ChannelGains(mix);
            return id;
        }
        return 0;
    }

    public bool IsAlive(int id) => Find(id) >= 0;

    public void SetMix(int id, in VoiceMix mix)
    {
        int i = Find(id);
        if (i >= 0) _voices[i].Target = mix;
    }

    public bool TryGetMix(int id, out VoiceMix mix)
    {
        int i = Find(id);
        mix = i >= 0 ? _voices[i].Target : default;
        return i >= 0;
    }

    public AudioClip? ClipOf(int id)
    {
        int i = Find(id);
        return i >= 0 ? _voices[i].Clip : null;
    }

    public bool IsPaused(int id)
    {
        int i = Find(id);
        return i >= 0 && _voices[i].Paused;
    }

    public double? PositionSeconds(int id)
    {
        int i = Find(id);
        // Position counts clip samples, so this is time within the clip, whatever the pitch.
        return i >= 0 ? _voices[i].Position / _voices[i].Clip!.SampleRate : null;
    }

    public void SetPaused(int id, bool paused)
    {
        int i = Find(id);
        if (i >= 0) _voices[i].Paused = paused;
    }

    public void Stop(int id)
    {
        int i = Find(id);
        if (i >= 0) _voices[i] = default;
    }

    public void StopAll() => Array.Clear(_voices);

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames without making sound.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Id == 0 || v.Paused) continue;
            int length = v.Clip!.Samples.Length;
            v.Position += frames * Step(v);
            if (v.Position < length) continue;
            // The remainder keeps the overshoot: position 1020 in a clip of 1000 samples continues
            // at 20.
            if (v.Loop) v.Position %= length;
            else End(ref v);
        }
    }

    /// <summary>Mixes the next frames into interleaved stereo (overwriting it), then limits the master.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Id == 0 || v.Paused) continue;
            RenderVoice(ref v, stereo, frames);
        }
        Limiter.Process(stereo);
    }

    private void RenderVoice(ref Voice v, Span<float> stereo, int frames)
    {
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        double step = Step(v);
        var (targetL, targetR) = ChannelGains(v.Target);
        // Gains glide across the buffer so a moving source or a volume change never clicks.
        float gl = v.GainL, gr = v.GainR;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        float cutoff = v.Target.LowPassHz;
        // Coefficient of a one-pole low-pass, about 0.13 for 1000 Hz at 44100. A cutoff of zero or
        // less, or one near the top of the band, gives 1, which passes the signal unchanged.
        float a = cutoff > 0f && cutoff < OutputRate * 0.45f ? 1f - MathF.Exp(-2f * MathF.PI * cutoff / OutputRate) : 1f;
        float lp = v.LowPass;
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            // Past the last sample a loop blends into its first sample, and a single shot into
            // silence.
            float s1 = i1 < length ? samples[i1] : v.Loop ? samples[0] : 0f;
            // Linear interpolation: position 10.25 takes three quarters of sample 10 and one
            // quarter of sample 11.
            float s = samples[i0] + (s1 - samples[i0]) * frac;
            lp += a * (s - lp);
            gl += dl;
            gr += dr;
            stereo[2 * f] += lp * gl;
            stereo[2 * f + 1] += lp * gr;
            pos += step;
            if (pos < length) continue;
            // Removes whole lengths, since one step can be longer than a very short clip.
            if (v.Loop) pos -= length * Math.Floor(pos / length);
            else
            {
                // End clears the slot, so the return must skip the write-back below.
                End(ref v);
                return;
            }
        }
        v.Position = pos;
        v.LowPass = lp;
        // Stores the exact targets so rounding from the repeated additions does not build up.
        v.GainL = targetL;
        v.GainR = targetR;
    }

    private void End(ref Voice v)
    {
        _ended.Add((v.Id, v.Clip!));
        v = default;
    }

    /// <summary>
    /// Clip samples per output frame: a 22050 Hz clip at 44100 Hz and pitch 1 moves by 0.5. The
    /// pitch clamp keeps the step above zero.
    /// </summary>
    private double Step(in Voice v) => (double)v.Clip!.SampleRate / OutputRate * Math.Clamp(float.IsFinite(v.Target.Pitch) ? v.Target.Pitch : 1f, 0.1f, 4f);

    private static (float, float) ChannelGains(in VoiceMix mix)
    {
        // A non-finite gain becomes silence, and a non-finite pan the centre.
        float gain = float.IsFinite(mix.Gain) ? Math.Clamp(mix.Gain, 0f, 1f) : 0f;
        var (l, r) = Spatializer.EqualPower(float.IsFinite(mix.Pan) ? mix.Pan : 0f);
        return (l * gain, r * gain);
    }

    private int Find(int id)
    {
        int i = (id & 0xFF) - 1;
        // The full id is compared, not just the slot, so an id from an earlier voice in a reused
        // slot finds nothing.
        return id > 0 && i < _voices.Length && _voices[i].Id == id ? i : -1;
    }

    private struct Voice
    {
        /// <summary>
        /// Zero marks a free slot.
        /// </summary>
        public int Id;
        public AudioClip? Clip;
        public bool Loop;
        public bool Paused;
        public double Position;
        public VoiceMix Target;
        /// <summary>
        /// Gains reached at the end of the last rendered buffer, where the next glide starts.
        /// </summary>
        public float GainL, GainR;
        /// <summary>
        /// The filter's last output, carried over so that buffers join without a jump.
        /// </summary>
        public float LowPass;
    }
}
