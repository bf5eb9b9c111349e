using Nightlatch.Engine.Audio;

namespace Nightlatch.Game.GameFlow;

/// <summary>The shared configuration asset naming the front end's and the gameplay's music and sounds.
/// A clip left empty is skipped by the sound code.</summary>
public sealed class GameDetails
{
    public string IOS_RateUs_Link = "";
    public AudioClip? MainMenu;
    public AudioClip? GamePlay;
    public AudioClip? ButtonClick;
    public AudioClip? UnlockClip;
    public AudioClip? SuccsessClip;
    public AudioClip? FailClip;
}
