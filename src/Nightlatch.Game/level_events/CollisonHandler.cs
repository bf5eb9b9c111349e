using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Game.LevelEvents;

/// <summary>
/// A designer's contact zone on a solid collider. Contacts come from the player's character controller
/// walking into it and from rigid bodies striking it; objects whose tag a rule lists start its task list.
/// </summary>
public sealed class CollisonHandler : Component
{
    public List<_Collision> CollisionInfo = new();
    /// <summary>Only the first entry that starts a run counts; later entries are ignored (a zone that ends the
    /// level must not end it twice). The zone stays on, so the run it started is not cut short.</summary>
    public bool Once;

    [NonSerialized] private bool _entered;

    /// <summary>Whether a <see cref="Once"/> zone has fired and now ignores entries.</summary>
    public bool HasFired => Once && _entered;

    protected override void OnCollisionEnter(Collision collision) => Dispatch(collision, ZoneNotification.Enter);
    protected override void OnCollisionStay(Collision collision) => Dispatch(collision, ZoneNotification.Stay);
    protected override void OnCollisionExit(Collision collision) => Dispatch(collision, ZoneNotification.Exit);

    private void Dispatch(Collision collision, ZoneNotification notification)
    {
        if (notification == ZoneNotification.Enter && HasFired) return;
        bool started = false;
        string tag = collision.GameObject.Tag;
        foreach (var rule in CollisionInfo)
        {
            if (rule is null || !TaskRun.TagMatches(rule.Tag, tag)) continue;
            var list = notification switch
            {
                ZoneNotification.Enter => rule.OnCollisionEnter,
                ZoneNotification.Stay => rule.OnCollisionStay,
                ZoneNotification.Exit => rule.OnCollisionEXit,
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

    private IEnumerator PerformeTask(int lenght, List<CollisionAttribute> Task) =>
        TaskRun.Run(this, lenght, Task, t => t.TimeToPrfome, t => t.FadeIn, t => t.TaskToPerform);
}
