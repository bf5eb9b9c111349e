namespace Nightlatch.Engine.Timing;

/// <summary>Something a routine can yield to suspend until it reports done.</summary>
public interface IWait
{
    /// <summary>Called once per frame after the routine yielded it; true while the routine should stay suspended.</summary>
    bool KeepWaiting(Clock clock);
}
