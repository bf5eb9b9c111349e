using Nightlatch.Engine.Audio;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.FrontEnd;

/// <summary>Stand-in for the sound manager: one-shot effects through its own source.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    [NonSerialized] private AudioSource? _FGAudioSource;

    public void PlayEffect(AudioClip? clip)
    {
        if (clip is null) return;
        _FGAudioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _FGAudioSource.PlayOneShot(clip);
    }
}
