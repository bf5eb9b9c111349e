using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;

namespace Nightlatch.Game.FrontEnd;

/// <summary>The current scene's clips for its scene changers; only the generic button click is played.</summary>
public sealed class AudioClipsSource : Component
{
    public AudioClip? MainMenuClip;
    public AudioClip? GamePlayClip;
    public AudioClip? GenericButtonClip;
    public AudioClip? FoodPickSound;
    public AudioClip? HitSound;
    public AudioClip? UnlockSound;

    public static AudioClipsSource? Instance;

    protected override void Awake()
    {
        // The previous scene's copy is destroyed with its scene and then compares equal to null.
        if (Instance == null) Instance = this;
    }

    /// <summary>The scene's generic click, through the sound manager, for the screens that play it by hand.</summary>
    internal static void PlayButtonClick()
    {
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlayEffect(Instance != null ? Instance.GenericButtonClip : null);
    }
}
