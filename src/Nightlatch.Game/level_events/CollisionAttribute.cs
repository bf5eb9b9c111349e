using Nightlatch.Engine.Events;

namespace Nightlatch.Game.LevelEvents;

/// <summary>One timed task of a contact zone; every value comes from the scene.</summary>
public sealed class CollisionAttribute
{
    public float TimeToPrfome;
    public bool FadeIn;
    public ActionList TaskToPerform = new();
}
