namespace Nightlatch.Engine.Timing;

/// <summary>An operation that completes over several frames (a scene load); routines can wait on it.</summary>
public class AsyncOperation : IWait
{
    public float Progress { get; protected internal set; }
    public bool IsDone { get; protected internal set; }
    public event Action<AsyncOperation>? Completed;

    public bool KeepWaiting(Clock clock) => !IsDone;

    protected internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
