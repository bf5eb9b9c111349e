namespace Nightlatch.Engine.Timing;

/// <summary>Suspends a routine for real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : IWait
{
    private double _until = double.NaN;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public bool KeepWaiting(Clock clock)
    {
        if (double.IsNaN(_until)) { _until = clock.UnscaledTime + Seconds; return true; }
        return clock.UnscaledTime < _until;
    }
}
