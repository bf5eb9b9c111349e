using Nightlatch.Engine.Core;

namespace Nightlatch.Game.LevelEvents;

/// <summary>A designer's timeline: each time its object is switched on it runs its timed tasks in order,
/// each after its own delay (and fade), so a level can script an opening without a zone to walk into.</summary>
public sealed class ActionTimeline : Component
{
    public List<TriggerAttribute> Tasks = new();

    protected override void OnEnable()
    {
        if (Tasks.Count > 0) StartCoroutine(TaskRun.Run(this, Tasks.Count, Tasks, t => t.TimeToPerform, t => t.FadeIn, t => t.TaskToPerform));
    }
}
