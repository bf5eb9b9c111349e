/*
 * Suspends a routine until the condition, evaluated at each check, returns true.
 */
namespace Nightlatch.Engine.Timing;

public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting(Clock clock) => !_condition();
}
