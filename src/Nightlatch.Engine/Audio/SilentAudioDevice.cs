namespace Nightlatch.Engine.Audio;

/// <summary>
/// Plays nothing but keeps the books: which clips started and stopped, at what volume and when,
/// and which voices are still sounding given the clips' lengths. Used by tests, the headless run
/// and whenever no sound card can be opened.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private const int MaxEvents = 4096;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<AudioEvent> _events = new();
    private readonly List<int> _ended = new();
    private int _nextVoice = 1;

    public string Name => "silent";

    /// <summary>Seconds of real time this device has been updated for.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>The recent requests, oldest first (the oldest are dropped on long runs).</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    public int VoiceCount => _voices.Count;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        int id = _nextVoice++;
        var v = new Voice(clip, Clamp(volume), loop);
        _voices[id] = v;
        Record(AudioEventKind.Play, v, id);
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = Clamp(volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        Record(paused ? AudioEventKind.Pause : AudioEventKind.Resume, v, voice);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Record(AudioEventKind.Stop, v, voice);
    }

    public bool IsAlive(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) return;
        TimeSeconds += realDeltaSeconds;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            v.PositionSeconds += realDeltaSeconds;
            float length = v.Clip.LengthSeconds;
            if (v.PositionSeconds < length) continue;
            if (v.Loop && length > 0f) v.PositionSeconds %= length;
            else _ended.Add(id);
        }
        foreach (int id in _ended)
        {
            _voices.Remove(id, out var v);
            Record(AudioEventKind.End, v!, id);
        }
        _ended.Clear();
    }

    /// <summary>Volume of a live voice, or null once it has ended.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <summary>Seconds into its clip a live voice is, or null.</summary>
    public double? PositionOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.PositionSeconds : null;

    public bool IsClipPlaying(string clipName)
    {
        foreach (var v in _voices.Values)
            if (!v.Paused && v.Clip.Name == clipName) return true;
        return false;
    }

    public int CountOf(AudioEventKind kind, string clipName)
    {
        int n = 0;
        foreach (var e in _events)
            if (e.Kind == kind && e.ClipName == clipName) n++;
        return n;
    }

    public void ClearEvents() => _events.Clear();

    public void Dispose() => _voices.Clear();

    private void Record(AudioEventKind kind, Voice v, int id)
    {
        if (_events.Count >= MaxEvents) _events.RemoveRange(0, MaxEvents / 2);
        _events.Add(new AudioEvent(kind, v.Clip.Name, id, v.Volume, v.Loop, TimeSeconds));
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private sealed class Voice(AudioClip clip, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; } = volume;
        public bool Paused { get; set; }
        public double PositionSeconds { get; set; }
    }
}
