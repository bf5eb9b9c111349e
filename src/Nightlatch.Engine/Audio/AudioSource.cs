using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. With <see cref="PlayOnAwake"/> set, the source starts its clip
/// from the beginning every time it becomes enabled. Requests to a disabled source, or one on an
/// inactive object, are dropped and not remembered; disabling stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;

    private float _volume = 1f;
    private bool _mute;

    [NonSerialized] private readonly List<(int Voice, float Scale)> _oneShots = new();
    [NonSerialized] private AudioSystem? _system;
    [NonSerialized] private int _voice;
    [NonSerialized] private bool _paused;

    /// <summary>0 to 1; applies to the source's clip and to its one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            PushVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolumes();
        }
    }

    /// <summary>The source's clip or one of its one-shots is sounding (not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused || _system is null) return false;
            var device = _system.Device;
            if (_voice != 0 && device.IsAlive(_voice)) return true;
            foreach (var (voice, _) in _oneShots)
                if (device.IsAlive(voice)) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what the source's own clip was playing.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var device = _system!.Device;
        if (_voice != 0) device.Stop(_voice);
        _voice = 0;
        ResumeAll(device);
        if (Clip is null) return;
        _voice = device.Start(Clip, EffectiveVolume(1f), Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing; its own clip is left alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        float scale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f;
        var device = _system!.Device;
        ResumeAll(device);
        int voice = device.Start(clip, EffectiveVolume(scale), false);
        if (voice != 0) _oneShots.Add((voice, scale));
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (_system is null) return;
        var device = _system.Device;
        if (_voice != 0) device.Stop(_voice);
        _voice = 0;
        foreach (var (voice, _) in _oneShots) device.Stop(voice);
        _oneShots.Clear();
        _paused = false;
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected override void OnEnable()
    {
        _system = AudioSystem.For(World);
        _system.Register(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    /// <summary>Forgets voices that have ended. Called by the audio system once a frame.</summary>
    internal void Sync(IAudioDevice device)
    {
        if (_voice != 0 && !device.IsAlive(_voice)) _voice = 0;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!device.IsAlive(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    /// <summary>The host swapped devices: what was looping goes on on the new one; one-shots are dropped.</summary>
    internal void MoveDevice(IAudioDevice from, IAudioDevice to)
    {
        bool wasLooping = _voice != 0 && from.IsAlive(_voice) && Loop && !_paused;
        if (_voice != 0) from.Stop(_voice);
        foreach (var (voice, _) in _oneShots) from.Stop(voice);
        _oneShots.Clear();
        _voice = 0;
        _paused = false;
        if (wasLooping && Clip is not null) _voice = to.Start(Clip, EffectiveVolume(1f), true);
    }

    private bool CanPlay()
    {
        if (!IsActiveAndEnabled) return false;
        _system ??= AudioSystem.For(World);
        return true;
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void PushVolumes()
    {
        if (_system is null) return;
        var device = _system.Device;
        if (_voice != 0) device.SetVolume(_voice, EffectiveVolume(1f));
        foreach (var (voice, scale) in _oneShots) device.SetVolume(voice, EffectiveVolume(scale));
    }

    private void SetPaused(bool paused)
    {
        if (_system is null || _paused == paused) return;
        if (paused && !IsPlaying) return;
        _paused = paused;
        var device = _system.Device;
        if (_voice != 0) device.SetPaused(_voice, paused);
        foreach (var (voice, _) in _oneShots) device.SetPaused(voice, paused);
    }

    // A new play request means the player wants to hear the source again.
    private void ResumeAll(IAudioDevice device)
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0) device.SetPaused(_voice, false);
        foreach (var (voice, _) in _oneShots) device.SetPaused(voice, false);
    }
}
