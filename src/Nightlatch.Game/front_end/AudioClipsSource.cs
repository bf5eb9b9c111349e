using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;

namespace Nightlatch.Game.FrontEnd;

/// <summary>Stand-in for the scene's click clip source until the front end lands.</summary>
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
        if (Instance == null) Instance = this;
    }
}
