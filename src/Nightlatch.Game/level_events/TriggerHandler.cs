using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Game.LevelEvents;

/// <summary>A designer's trigger zone: objects whose tag a rule lists start that rule's timed task list.</summary>
public sealed class TriggerHandler : Component
{
    public List<Trigger> TriggerInfo = new();
    /// <summary>Only the first entry that starts a run counts; later entries are ignored (a zone that ends the
    /// level must not end it twice). The zone stays on, so the run it started is not cut short.</summary>
    public bool Once;

    [NonSerialized] private bool _entered;

    /// <summary>Whether a <see cref="Once"/> zone has fired and now ignores entries.</summary>
    public bool HasFired => Once && _entered;

    protected override void OnTriggerEnter(Collider other) => Dispatch(other, ZoneNotification.Enter);
    protected override void OnTriggerStay(Collider other) => Dispatch(other, ZoneNotification.Stay);
    protected override void OnTriggerExit(Collider other) => Dispatch(other, ZoneNotification.Exit);

    private void Dispatch(Collider other, ZoneNotification notification)
    {
        if (notification == ZoneNotification.Enter && HasFired) return;
        bool started = false;
        string tag = other.GameObject.Tag;
        foreach (var rule in TriggerInfo)
        {
            if (rule is null || !TaskRun.TagMatches(rule.Tag, tag)) continue;
            var list = notification switch
            {
                ZoneNotification.Enter => rule.OnTriggerEnter,
                ZoneNotification.Stay => rule.OnTriggerStay,
                ZoneNotification.Exit => rule.OnTriggerEXit,
                _ => null,
            };
            if (list is { Count: > 0 })
            {
                StartCoroutine(PerformeTask(list.Count, list));
                started = true;
            }
        }
        if (notification == ZoneNotification.Enter && started) _entered = true;
    }

    private IEnumerator PerformeTask(int lenght, List<TriggerAttribute> Task) =>
        TaskRun.Run(this, lenght, Task, t => t.TimeToPerform, t => t.FadeIn, t => t.TaskToPerform);
}
