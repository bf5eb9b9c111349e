namespace Nightlatch.Engine.Timing;

/// <summary>Suspends a routine for game seconds; a wait of 0 still suspends until the next frame.</summary>
public sealed class WaitForSeconds : IWait
{
    private double _until = double.NaN;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public bool KeepWaiting(Clock clock)
    {
        if (double.IsNaN(_until)) { _until = clock.Time + Seconds; return true; }
        return clock.Time < _until;
    }
}
