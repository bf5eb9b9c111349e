using System.Collections;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Timing;

/// <summary>A running timed routine: a C# iterator stepped by the scheduler. Yield null for one frame,
/// an <see cref="IWait"/>, another routine or a nested iterator.</summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal IWait? Waiting;
    internal long LastStepFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; internal set; }

    bool IWait.KeepWaiting(Clock clock) => !IsFinished;
}
