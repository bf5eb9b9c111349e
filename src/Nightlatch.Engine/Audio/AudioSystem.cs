using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Audio;

/// <summary>
/// Keeps the enabled audio sources, the listener, the mix bus and the output device together, and
/// decides what the device hears: each voice's gain (source × category × master × distance), pan and
/// tone from the listener's pose, a cap on voices with priorities, and one voice for a clip that two
/// requests start together. Sound runs on real time, so it carries on while the game is paused at time
/// scale 0 unless a source is paused. Hosts with a sound card replace <see cref="Device"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The device belongs to the host that set it, which disposes it; the silent default holds nothing.")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The silent device holds nothing to release.")]
public sealed partial class AudioSystem : EngineSystem
{
    public const int DefaultMaxVoices = 32;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly VoiceTable _voices = new();
    private IAudioDevice _device = new SilentAudioDevice();

    public AudioSystem() => Bus.Changed += RefreshAll;

    public IAudioDevice Device
    {
        get => _device;
        set
        {
            var next = value ?? new SilentAudioDevice();
            if (ReferenceEquals(next, _device)) return;
            var old = _device;
            _device = next;
            _voices.MoveDevice(old, next);
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Category volumes and the master.</summary>
    public AudioBus Bus { get; } = new();

    /// <summary>Voices sounding at once; past it the least important voice gives way. Priority 0 is never dropped.</summary>
    public int MaxVoices { get; set; } = DefaultMaxVoices;

    /// <summary>Voices refused or cut short by the cap since the start.</summary>
    public int DroppedVoices => _voices.Dropped;

    /// <summary>Voices the device is playing now.</summary>
    public int VoiceCount => _voices.LeadCount;

    /// <summary>The listener that hears the scene: the one enabled last, or none (then every source sounds flat, as 2D).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>The world's audio system, added on first use so a bare test world can play sound.</summary>
    public static AudioSystem For(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem());

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
        RefreshAll();
    }

    internal void RemoveListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        RefreshAll();
    }

    internal int Play(AudioSource source, AudioClip clip, float scale, bool loop)
    {
        var mix = MixFor(source, scale);
        return _voices.Play(_device, source, clip, scale, loop, World.Clock.FrameCount, mix, MaxVoices);
    }

    internal void Stop(int handle) => _voices.Stop(_device, handle);

    internal bool IsAlive(int handle) => _voices.IsAlive(_device, handle);

    internal void SetPaused(int handle, bool paused) => _voices.SetPaused(_device, handle, paused);

    /// <summary>Hears a source's new volume, pitch or place at once instead of at the end of the frame.</summary>
    internal void Refresh(AudioSource source) => _voices.Refresh(_device, source, this);

    // Late, after cameras and enemies have moved this frame: what is heard matches what is seen.
    protected internal override void OnLateUpdate()
    {
        _device.Update(World.Clock.UnscaledDeltaTime);
        _voices.Sweep(_device);
        for (int i = 0; i < _sources.Count; i++) _sources[i].Sync();
        RefreshAll();
    }

    private void RefreshAll() => _voices.RefreshAll(_device, this);
}
