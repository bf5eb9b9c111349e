using Nightlatch.Engine.Core;
using Nightlatch.Game.FrontEnd;

namespace Nightlatch.Game.LevelEvents;

/// <summary>
/// A designer's caption for a level's scripted sound: said when its object is switched on (sound objects that
/// play on waking), or when an action list calls <see cref="Say"/> beside the sound it plays.
/// </summary>
public sealed class SoundCaption : Component
{
    public string Caption = "";
    public float Seconds = CaptionLine.DefaultSeconds;
    public bool SayOnEnable = true;

    protected override void OnEnable()
    {
        if (SayOnEnable) Say();
    }

    public void Say() => CaptionLine.Say(World, Caption, Seconds);
}
