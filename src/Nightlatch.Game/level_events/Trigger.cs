namespace Nightlatch.Game.LevelEvents;

/// <summary>A rule of a trigger zone: the tags it reacts to and the tasks of each notification.</summary>
[Serializable]
public sealed class Trigger
{
    public List<string> Tag = new();
    public List<TriggerAttribute> OnTriggerEnter = new();
    public List<TriggerAttribute> OnTriggerStay = new();
    public List<TriggerAttribute> OnTriggerEXit = new();
}
