namespace Nightlatch.Engine.Core;

/// <summary>
/// The component whose code the world is running now: a lifecycle step, an update, a routine, a delayed
/// call, a physics notification, an animation event, an action-list call or a tween completion. What it
/// starts without naming an owner (a tween) belongs to it and ends with it.
/// </summary>
internal sealed class RunningComponent
{
    public Component? Current { get; private set; }

    /// <summary>Makes <paramref name="component"/> current; returns the one to restore afterwards.</summary>
    public Component? Enter(Component? component)
    {
        var previous = Current;
        Current = component;
        return previous;
    }

    public void Restore(Component? previous) => Current = previous;
}
