namespace Nightlatch.Game.LevelEvents;

/// <summary>A contact zone's rule: the tags it reacts to and a task list per notification.</summary>
public sealed class _Collision
{
    public List<string> Tag = new();
    public List<CollisionAttribute> OnCollisionEnter = new();
    public List<CollisionAttribute> OnCollisionStay = new();
    public List<CollisionAttribute> OnCollisionEXit = new();
}
