namespace Nightlatch.Game.LevelEvents;

/// <summary>A trigger zone's rule: the tags it reacts to and a task list per notification.</summary>
public sealed class Trigger
{
    public List<string> Tag = new();
    public List<TriggerAttribute> OnTriggerEnter = new();
    public List<TriggerAttribute> OnTriggerStay = new();
    public List<TriggerAttribute> OnTriggerEXit = new();
}
