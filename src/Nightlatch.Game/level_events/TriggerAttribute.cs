using Nightlatch.Engine.Events;

namespace Nightlatch.Game.LevelEvents;

/// <summary>One timed task of a trigger zone; every value comes from the scene.</summary>
public sealed class TriggerAttribute
{
    public float TimeToPerform;
    public bool FadeIn;
    public ActionList TaskToPerform = new();
}
