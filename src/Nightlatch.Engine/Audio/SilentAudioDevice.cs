namespace Nightlatch.Engine.Audio;

/// <summary>
/// Plays nothing but keeps the books: which clips started and stopped, with what gain, pan and
/// position and when, and which voices are still sounding. Used by tests, the headless run and
/// whenever no sound card can be opened. With <see cref="RenderMix"/> on it also mixes what it would
/// have played, so the master's peak can be measured.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private const int MaxEvents = 4096;
    private const int ChunkFrames = 1024;

    private readonly AudioMixer _mixer = new();
    private readonly List<AudioEvent> _events = new(MaxEvents);
    private float[]? _scratch;
    private double _pendingFrames;

    public string Name => "silent";

    /// <summary>Seconds of real time this device has been updated for.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>The recent requests, oldest first (the oldest are dropped on long runs).</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    public int VoiceCount => _mixer.ActiveCount;

    /// <summary>Mix the voices as time passes (off by default: it costs what a sound card's mix costs).</summary>
    public bool RenderMix { get; set; }

    /// <summary>The master limiter, with the peaks of what was mixed while <see cref="RenderMix"/> was on.</summary>
    public SoftLimiter Limiter => _mixer.Limiter;

    /// <summary>Seconds of sound mixed so far.</summary>
    public double MixedSeconds { get; private set; }

    public int Start(AudioClip clip, bool loop, in VoiceMix mix)
    {
        int id = _mixer.Start(clip, loop, mix);
        if (id != 0) Record(AudioEventKind.Play, clip, id, loop, mix);
        return id;
    }

    public void SetMix(int voice, in VoiceMix mix) => _mixer.SetMix(voice, mix);

    public void SetPaused(int voice, bool paused)
    {
        if (!_mixer.TryGetMix(voice, out var mix) || _mixer.IsPaused(voice) == paused) return;
        _mixer.SetPaused(voice, paused);
        Record(paused ? AudioEventKind.Pause : AudioEventKind.Resume, _mixer.ClipOf(voice)!, voice, false, mix);
    }

    public void Stop(int voice)
    {
        if (!_mixer.TryGetMix(voice, out var mix)) return;
        var clip = _mixer.ClipOf(voice)!;
        _mixer.Stop(voice);
        Record(AudioEventKind.Stop, clip, voice, false, mix);
    }

    public bool IsAlive(int voice) => _mixer.IsAlive(voice);

    public void Update(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) return;
        TimeSeconds += realDeltaSeconds;
        _pendingFrames += realDeltaSeconds * _mixer.OutputRate;
        int frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        if (RenderMix) Mix(frames);
        else _mixer.Advance(frames);
        var ended = _mixer.Ended;
        for (int i = 0; i < ended.Count; i++) _events.Add(new AudioEvent(AudioEventKind.End, ended[i].Clip.Name, ended[i].Id, 0f, false, TimeSeconds));
        _mixer.ClearEnded();
        Trim();
    }

    /// <summary>The mix a live voice was last given, or null once it has ended.</summary>
    public VoiceMix? MixOf(int voice) => _mixer.TryGetMix(voice, out var mix) ? mix : null;

    /// <summary>Gain of a live voice, or null once it has ended.</summary>
    public float? VolumeOf(int voice) => _mixer.TryGetMix(voice, out var mix) ? mix.Gain : null;

    /// <summary>Seconds into its clip a live voice is, or null.</summary>
    public double? PositionOf(int voice) => _mixer.PositionSeconds(voice);

    public bool IsClipPlaying(string clipName) => LiveVoiceOf(clipName) != 0;

    /// <summary>A live, unpaused voice playing the clip, or 0.</summary>
    public int LiveVoiceOf(string clipName)
    {
        for (int i = _events.Count - 1; i >= 0; i--)
        {
            var e = _events[i];
            if (e.Kind == AudioEventKind.Play && e.ClipName == clipName && _mixer.IsAlive(e.Voice) && !_mixer.IsPaused(e.Voice)) return e.Voice;
        }
        return 0;
    }

    public int CountOf(AudioEventKind kind, string clipName)
    {
        int n = 0;
        foreach (var e in _events)
            if (e.Kind == kind && e.ClipName == clipName) n++;
        return n;
    }

    public void ClearEvents() => _events.Clear();

    public void Dispose() => _mixer.StopAll();

    private void Mix(int frames)
    {
        _scratch ??= new float[ChunkFrames * 2];
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            _mixer.Render(_scratch.AsSpan(0, n * 2));
            frames -= n;
            MixedSeconds += (double)n / _mixer.OutputRate;
        }
    }

    private void Record(AudioEventKind kind, AudioClip clip, int voice, bool loop, in VoiceMix mix)
    {
        _events.Add(new AudioEvent(kind, clip.Name, voice, mix.Gain, loop, TimeSeconds, mix.Pan, mix.Position, mix.Spatial, mix.LowPassHz));
        Trim();
    }

    private void Trim()
    {
        if (_events.Count >= MaxEvents) _events.RemoveRange(0, MaxEvents / 2);
    }
}
