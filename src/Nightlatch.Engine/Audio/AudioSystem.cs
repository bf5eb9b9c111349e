using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Audio;

/// <summary>
/// Keeps the enabled audio sources and the output device together. Sound runs on real time, so
/// it carries on while the game is paused at time scale 0 unless a source is paused. Hosts with a
/// sound card replace <see cref="Device"/>; until then everything plays on a silent device.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The device belongs to the host that set it, which disposes it; the silent default holds nothing.")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The silent device holds nothing to release.")]
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioDevice _device = new SilentAudioDevice();

    public IAudioDevice Device
    {
        get => _device;
        set
        {
            var next = value ?? new SilentAudioDevice();
            if (ReferenceEquals(next, _device)) return;
            var old = _device;
            _device = next;
            foreach (var s in _sources) s.MoveDevice(old, next);
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The world's audio system, added on first use so a bare test world can play sound.</summary>
    public static AudioSystem For(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem());

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    protected internal override void OnUpdate()
    {
        _device.Update(World.Clock.UnscaledDeltaTime);
        for (int i = 0; i < _sources.Count; i++) _sources[i].Sync(_device);
    }
}
