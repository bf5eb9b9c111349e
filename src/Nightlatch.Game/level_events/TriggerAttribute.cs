using Nightlatch.Engine.Events;

namespace Nightlatch.Game.LevelEvents;

/// <summary>One task of a zone: wait, optionally cover the screen, then run the actions.</summary>
[Serializable]
public sealed class TriggerAttribute
{
    public float TimeToPerform;
    public bool FadeIn;
    public ActionList TaskToPerform = new();
}
