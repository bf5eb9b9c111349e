/*
 * Maps integer voice ids to playing Raylib sounds and music streams. TryCreate opens the device;
 * Start then loads or reuses a clip's native data, begins playback and returns an id that the
 * other calls take. Update has to be called regularly: it refills the music streams and releases
 * one-shots that have finished. The clip caches grow as clips are first played and are freed only
 * in Dispose, which also closes the device.
 */
using System.Runtime.InteropServices;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Logging;
using Raylib_cs;

namespace Nightlatch.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through Raylib. One-shots are aliases of a sound loaded once per clip,
/// so the same clip can overlap itself; looping clips are music streams, which loop without a gap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Static, so creating several devices in one process still logs a single warning.
    /// </summary>
    private static bool _warned;

    private readonly Log _log;
    /// <summary>
    /// Keyed by object identity: two clip objects with equal contents are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Unmanaged copies owned by this class; the garbage collector does not free them, Dispose
    /// does.
    /// </summary>
    private readonly Dictionary<AudioClip, (IntPtr Data, int Length)> _wavData = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Kept between updates so that Update need not allocate a list each time.
    /// </summary>
    private readonly List<int> _ended = new();
    /// <summary>
    /// Starts at 1 because Start returns 0 for "nothing is playing".
    /// </summary>
    private int _nextVoice = 1;
    private bool _disposed;

    private RaylibAudioDevice(Log log) => _log = log;

    public string Name => "raylib";

    /// <summary>Opens the sound card, or hands back a silent device (with one warning) when there is none.</summary>
    public static IAudioDevice TryCreate(Log log)
    {
        // InitAudioDevice reports no failure itself, hence the readiness check. The exceptions
        // caught are those of a native library that is missing or does not fit; others pass
        // through.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(log);
            WarnOnce(log, "no audio device could be opened");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            WarnOnce(log, ex.Message);
        }
        return new SilentAudioDevice();
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        // An empty clip or a disposed device is refused quietly. Playback failures below are
        // logged and also give 0, so a bad sound does not stop the caller.
        if (_disposed || clip.Samples.Length == 0) return 0;
        try
        {
            var voice = loop ? StartMusic(clip) : StartSound(clip);
            if (voice is null) return 0;
            int id = _nextVoice++;
            _voices[id] = voice;
            SetVolume(voice, volume);
            return id;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log.Warning($"Sound '{clip.Name}' could not be played: {ex.Message}");
            return 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        // An unknown id is ignored, since a one-shot may have ended and been removed while the
        // caller still holds its id.
        if (_voices.TryGetValue(voice, out var v)) SetVolume(v, volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        // Repeating the current state does nothing, so callers may set it every frame.
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music);
        }
        else if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    public bool IsAlive(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDeltaSeconds)
    {
        foreach (var (id, v) in _voices)
        {
            // Raylib reports a paused sound as not playing, so without the Paused test a paused
            // one-shot would be released as finished. Music is not checked for an end: it loops
            // until Stop or Dispose.
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) _ended.Add(id);
        }
        // Stopping removes entries from the dictionary, so it waits until the loop over it is
        // done.
        foreach (int id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The order matters: aliases share the sample data of the loaded sounds, and streams read
        // from the WAV memory, so the voices go first, then the sounds, then the memory, and the
        // device last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _wavData.Values) NativeMemory.Free((void*)data);
        _wavData.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voice? StartSound(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var (data, length) = WavData(clip);
            // Raylib chooses its decoder by file extension and expects a C string, so the text
            // ends in a zero byte and is pinned for the call.
            fixed (byte* type = ".wav\0"u8)
            {
                var wave = Raylib.LoadWaveFromMemory((sbyte*)type, (byte*)data, length);
                if (!Raylib.IsWaveValid(wave)) return null;
                sound = Raylib.LoadSoundFromWave(wave);
                // The sound holds its own converted samples, so the decoded wave can go at once.
                Raylib.UnloadWave(wave);
            }
            if (!Raylib.IsSoundValid(sound)) return null;
            // Stored only after the validity check, so a clip that failed is tried again at its
            // next start.
            _sounds[clip] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.PlaySound(alias);
        return new Voice { Sound = alias };
    }

    private Voice? StartMusic(AudioClip clip)
    {
        // The stream reads the WAV bytes while it plays, so they live in native memory until Dispose.
        var (data, length) = WavData(clip);
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, length);
        if (!Raylib.IsMusicValid(music)) return null;
        music.Looping = true;
        Raylib.PlayMusicStream(music);
        return new Voice { Music = music, IsMusic = true };
    }

    /// <summary>
    /// Encodes a clip once and hands the same block to every later caller, so one clip played both
    /// ways shares its bytes.
    /// </summary>
    private (IntPtr Data, int Length) WavData(AudioClip clip)
    {
        if (_wavData.TryGetValue(clip, out var entry)) return entry;
        var bytes = WavEncoder.Encode(clip);
        var mem = NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(mem, bytes.Length));
        entry = ((IntPtr)mem, bytes.Length);
        _wavData[clip] = entry;
        return entry;
    }

    private static void SetVolume(Voice v, float volume)
    {
        // Clamp lets NaN through, so non-finite values become silence first; 1.5 becomes 1 and
        // -0.2 becomes 0.
        float vol = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, vol);
        else Raylib.SetSoundVolume(v.Sound, vol);
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            // Unloads only the alias; the clip's loaded sound stays cached for the next start.
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private static void WarnOnce(Log log, string why)
    {
        if (_warned) return;
        _warned = true;
        log.Warning($"Sound is off: {why}. The game runs silently.");
    }

    /// <summary>
    /// Holds either Sound or Music, with IsMusic telling which; the other stays at its default and
    /// must not be passed to Raylib.
    /// </summary>
    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public bool Paused;
    }
}
