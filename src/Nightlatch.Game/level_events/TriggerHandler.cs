using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Timing;

namespace Nightlatch.Game.LevelEvents;

/// <summary>Stand-in trigger zone until the level-events one lands: runs the task lists of the rules
/// whose tags match the collider that enters, stays in or leaves the volume.</summary>
public sealed class TriggerHandler : Component
{
    public List<Trigger> TriggerInfo = new();

    protected override void OnTriggerEnter(Collider other) => Dispatch(other, static r => r.OnTriggerEnter);

    protected override void OnTriggerStay(Collider other) => Dispatch(other, static r => r.OnTriggerStay);

    protected override void OnTriggerExit(Collider other) => Dispatch(other, static r => r.OnTriggerEXit);

    private void Dispatch(Collider other, Func<Trigger, List<TriggerAttribute>> tasksOf)
    {
        string tag = other.GameObject.Tag;
        foreach (var rule in TriggerInfo)
        {
            if (rule is null || !rule.Tag.Contains(tag)) continue;
            var tasks = tasksOf(rule);
            if (tasks.Count > 0) StartCoroutine(PerformeTask(tasks.Count, tasks));
        }
    }

    private IEnumerator PerformeTask(int lenght, List<TriggerAttribute> Task)
    {
        for (int i = 0; i < lenght && i < Task.Count; i++)
        {
            var task = Task[i];
            yield return new WaitForSeconds(task.TimeToPerform);
            if (task.FadeIn && FadeHandler.Instance != null)
            {
                FadeHandler.Instance.FadeIn();
                yield return new WaitForSeconds(FadeHandler.Instance.FadeInTime);
            }
            task.TaskToPerform.Invoke();
        }
    }
}
