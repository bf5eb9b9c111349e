using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Game.FrontEnd;

namespace Nightlatch.Game.Interaction;

/// <summary>
/// What an interactable sounds like, set by the designer on the object beside its AudioSource: the
/// actions play <see cref="Open"/>, <see cref="Close"/>, <see cref="Locked"/> (refused: locked, nothing to
/// fit, no tool) and <see cref="Use"/> (picked up, broken, fitted) from the object's place. Action lists
/// may call the Play methods too. Without a source of its own the sound plays flat through the sound manager.
/// </summary>
public sealed class InteractionSounds : Component
{
    public AudioClip? Open;
    public AudioClip? Close;
    public AudioClip? Locked;
    public AudioClip? Use;
    public float Volume = 1f;

    [NonSerialized] private AudioSource? _source;
    [NonSerialized] private bool _looked;

    public void PlayOpen() => Play(Open);

    public void PlayClose() => Play(Close);

    public void PlayLocked() => Play(Locked);

    public void PlayUse() => Play(Use);

    /// <summary>Plays the use sound of <paramref name="target"/>'s interactable, if it has one.</summary>
    public static void PlayUse(GameObject? target)
    {
        var sounds = Of(target);
        if (sounds != null) sounds.PlayUse();
    }

    /// <summary>Plays the locked sound of <paramref name="target"/>'s interactable, if it has one.</summary>
    public static void PlayLocked(GameObject? target)
    {
        var sounds = Of(target);
        if (sounds != null) sounds.PlayLocked();
    }

    /// <summary>The sounds of an interactable: on its object, or on the nearest parent that has them.</summary>
    public static InteractionSounds? Of(GameObject? target)
    {
        if (target == null) return null;
        var own = target.GetComponent<InteractionSounds>();
        if (own == null) own = target.GetComponentInParent<InteractionSounds>();
        return own != null && own.IsActiveAndEnabled ? own : null;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is null) return;
        if (!_looked)
        {
            _source = GetComponent<AudioSource>();
            _looked = true;
        }
        // The source is the scene's, so the sound manager's switches reach it; a disabled one is the music switch at work.
        if (_source != null) _source.PlayOneShot(clip, Volume);
        else if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(clip);
    }
}
