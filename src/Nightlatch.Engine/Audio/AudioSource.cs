using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. With <see cref="PlayOnAwake"/> set, the source starts its clip
/// from the beginning every time it becomes enabled. Requests to a disabled source, or one on an
/// inactive object, are dropped and not remembered; disabling stops everything it plays.
/// A <see cref="SpatialBlend"/> of 1 makes it 3D: heard from where it stands, fading between
/// <see cref="MinDistance"/> and <see cref="MaxDistance"/>; 0 plays it flat (music, the interface).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;
    public AudioCategory Category = AudioCategory.Effects;
    /// <summary>0 plays flat in both ears, 1 fully from the source's place.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 40f;
    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Darkens the tone with distance, as air and walls do.</summary>
    public bool LowPassWithDistance;
    /// <summary>Muffles the source while something on <see cref="OcclusionMask"/> stands between it and the listener.</summary>
    public bool Occlusion;
    public LayerMask OcclusionMask = new(1 << Layers.Default);
    /// <summary>0 is the most important and is never dropped by the voice cap; 256 the least.</summary>
    public int Priority = 128;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    [NonSerialized] private readonly List<int> _oneShots = new(8);
    [NonSerialized] private AudioSystem? _system;
    [NonSerialized] private int _voice;
    [NonSerialized] private bool _paused;
    [NonSerialized] internal long OcclusionFrame = -1;
    [NonSerialized] internal bool Occluded;

    /// <summary>0 to 1; applies to the source's clip and to its one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            PushMix();
        }
    }

    /// <summary>Playback rate: 1 as made, 2 an octave up and twice as fast. 0.1 to 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
            PushMix();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushMix();
        }
    }

    /// <summary>The source's clip or one of its one-shots is sounding (not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused || _system is null) return false;
            if (_voice != 0 && _system.IsAlive(_voice)) return true;
            foreach (int voice in _oneShots)
                if (_system.IsAlive(voice)) return true;
            return false;
        }
    }

    internal float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what the source's own clip was playing.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_voice != 0) _system!.Stop(_voice);
        _voice = 0;
        ResumeAll();
        if (Clip is null) return;
        _voice = _system!.Play(this, Clip, 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing; its own clip is left alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        float scale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f;
        ResumeAll();
        int voice = _system!.Play(this, clip, scale, false);
        if (voice != 0) _oneShots.Add(voice);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (_system is null) return;
        if (_voice != 0) _system.Stop(_voice);
        _voice = 0;
        foreach (int voice in _oneShots) _system.Stop(voice);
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
    internal void Sync()
    {
        if (_system is null) return;
        if (_voice != 0 && !_system.IsAlive(_voice)) _voice = 0;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!_system.IsAlive(_oneShots[i])) _oneShots.RemoveAt(i);
    }

    private bool CanPlay()
    {
        if (!IsActiveAndEnabled) return false;
        _system ??= AudioSystem.For(World);
        return true;
    }

    private void PushMix() => _system?.Refresh(this);

    private void SetPaused(bool paused)
    {
        if (_system is null || _paused == paused) return;
        if (paused && !IsPlaying) return;
        _paused = paused;
        if (_voice != 0) _system.SetPaused(_voice, paused);
        foreach (int voice in _oneShots) _system.SetPaused(voice, paused);
    }

    // A new play request means the player wants to hear the source again.
    private void ResumeAll()
    {
        if (!_paused || _system is null) return;
        _paused = false;
        if (_voice != 0) _system.SetPaused(_voice, false);
        foreach (int voice in _oneShots) _system.SetPaused(voice, false);
    }
}
