/*
 * Steps iterator routines and fires delayed calls, both held in lists in the order they were
 * added. Starting a routine runs it at once up to its first suspension; after that Tick carries it
 * on, once per frame. Stopping or cancelling just sets a flag, and Tick drops flagged entries
 * after each of its two loops, so component code may start, stop or schedule freely while a loop
 * runs. Clock.BeginFrame has to come before each Tick, because frame numbers decide what has
 * already run this frame.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;

namespace Nightlatch.Engine.Timing;

/// <summary>Runs the world's timed routines and delayed calls once per frame, after the components' Update.</summary>
public sealed class Scheduler
{
    // A delayed call runs through a delegate made once per method: reflection's invoke makes its invoker on the
    // first call, which would land in the middle of play.
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();
    private static readonly MethodInfo BindMethod = typeof(Scheduler).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    // Finished call records, reused: a blow's blood or a caption scheduled again costs nothing.
    private readonly Stack<DelayedCall> _spareCalls = new();
    private readonly Clock _clock;
    private readonly Log _log;
    private readonly RunningComponent _running;

    internal Scheduler(Clock clock, Log log, RunningComponent running)
    {
        _clock = clock;
        _log = log;
        _running = running;
    }

    /// <summary>
    /// Finished routines and cancelled calls still count here until the next Tick removes them.
    /// </summary>
    public int RoutineCount => _routines.Count;
    public int DelayedCallCount => _calls.Count;

    /// <summary>
    /// The routine joins the list before its first step, so a StopAll made from inside that step
    /// finds it. A body that never suspends is already finished on return.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        var previous = _running.Enter(owner);
        try { Step(routine); }
        finally { _running.Restore(previous); }
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsFinished = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.IsFinished = true;
    }

    /// <summary>Ends the routines of every component on this object and below: an inactive object runs none.</summary>
    internal void StopAllUnder(GameObject root)
    {
        // IsAttached is tested before GameObject is touched, and the flag alone is set because
        // this can run while Tick walks the list.
        foreach (var r in _routines)
            if (!r.IsFinished && r.Owner.IsAttached && r.Owner.GameObject.Transform.IsChildOf(root.Transform)) r.IsFinished = true;
    }

    /// <summary>
    /// Looks the method up by runtime type and name; a failed lookup is cached as null too, so a
    /// wrong name costs one search but logs an error each time.
    /// </summary>
    internal void Invoke(Component owner, string methodName, float delaySeconds, float repeatSeconds)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
        {
            // Walks from the most derived type up to Component. Each level is searched with
            // DeclaredOnly because reflection does not return a base class's private methods when
            // asked on a derived type.
            for (var t = key.Item1; t is not null && typeof(Component).IsAssignableFrom(t); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return (Action<Component>)BindMethod.MakeGenericMethod(t).Invoke(null, [m])!;
            }
            return null;
        });
        if (method is null)
        {
            _log.Error($"Trying to invoke method {owner.GetType().Name}.{methodName} couldn't be called (no such parameterless method).");
            return;
        }
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();
        // A negative delay counts as zero. The frame number is kept so that even a zero delay
        // waits for a later frame.
        call.Set(owner, methodName, method, _clock.Time + Math.Max(0f, delaySeconds), repeatSeconds, _clock.FrameCount);
        _calls.Add(call);
    }

    /// <summary>
    /// T is the type that declares the method, which may be a base of the owner's type, so the cast
    /// holds for each owner that shares the cache entry.
    /// </summary>
    private static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    /// <summary>
    /// A null name cancels all of the owner's calls.
    /// </summary>
    internal void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (methodName is null || c.MethodName == methodName)) c.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.MethodName == methodName) return true;
        return false;
    }

    internal void Tick()
    {
        // Index loops: routines and calls started during the tick join the lists and wait for the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished) continue;
            // Deactivating the owner ends its routines for good; they do not resume when it
            // becomes active again.
            if (!IsRunnable(r.Owner)) { r.IsFinished = true; continue; }
            // Skips a routine already stepped this frame, such as one started during Update before
            // this Tick.
            if (r.LastStepFrame == _clock.FrameCount) continue;
            var previous = _running.Enter(r.Owner);
            try
            {
                if (r.Waiting is not null && StillWaiting(r, r.Waiting)) continue;
                r.Waiting = null;
                Step(r);
            }
            finally { _running.Restore(previous); }
        }
        _routines.RemoveAll(static r => r.IsFinished);

        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            // Unlike routines, delayed calls keep running while the owner's object is inactive.
            if (c.Owner.IsDestroyed || !c.Owner.IsAttached) { c.Cancelled = true; continue; }
            if (c.ScheduledFrame >= _clock.FrameCount || _clock.Time < c.Due) continue;
            // Settled before the method runs, so the method can cancel its own repeat, and a throw
            // does not stop later repeats. Due moves by one interval, not to the current time:
            // with Due 2.0, repeat 0.1 and Time 2.25, it becomes 2.1 and the call fires again next
            // frame, catching up one run per Tick.
            if (c.RepeatSeconds > 0f) c.Due += c.RepeatSeconds;
            else c.Cancelled = true;
            var previous = _running.Enter(c.Owner);
            try { c.Method(c.Owner); }
            catch (Exception ex) { _log.Exception(ex, c.Owner, c.MethodName); }
            finally { _running.Restore(previous); }
        }
        RemoveCancelledCalls();
    }

    internal void DropOwner(Component owner)
    {
        StopAll(owner);
        CancelInvoke(owner, null);
    }

    private static bool IsRunnable(Component owner) => owner.IsAttached && !owner.IsDestroyed && owner.GameObject.ActiveInHierarchy;

    // A wait's condition is the routine's own code: if it throws, the routine ends like one that threw itself.
    private bool StillWaiting(Routine r, IWait wait)
    {
        try { return wait.KeepWaiting(_clock); }
        catch (Exception ex)
        {
            _log.Exception(ex, r.Owner, "routine wait");
            r.IsFinished = true;
            return false;
        }
    }

    /// <summary>
    /// Runs the innermost iterator until something suspends the routine or ends it. A finished
    /// nested iterator is popped and its parent resumes in the same frame; an exception at any
    /// depth ends the whole routine.
    /// </summary>
    private void Step(Routine r)
    {
        r.LastStepFrame = _clock.FrameCount;
        while (!r.IsFinished)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                _log.Exception(ex, r.Owner, "routine");
                r.IsFinished = true;
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsFinished = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case IWait wait:
                    // A wait that is already over costs no frame: the loop goes straight on,
                    // unless the wait threw and finished the routine.
                    if (!StillWaiting(r, wait)) { if (r.IsFinished) return; continue; }
                    r.Waiting = wait;
                    return;
                // Any other yielded value acts like null and waits one frame.
                default:
                    return;
            }
        }
    }

    // In place, keeping the order the calls were made in; the records taken out wait to be used again.
    private void RemoveCancelledCalls()
    {
        // Kept never passes i, so no unread record is overwritten. With A, cancelled B and C, C
        // moves to slot 1 and the last slot is trimmed.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled)
            {
                c.Clear();
                _spareCalls.Push(c);
            }
            else _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private sealed class DelayedCall
    {
        public Component Owner { get; private set; } = null!;
        public string MethodName { get; private set; } = "";
        public Action<Component> Method { get; private set; } = null!;
        public double Due { get; set; }
        public float RepeatSeconds { get; private set; }
        public long ScheduledFrame { get; private set; }
        public bool Cancelled { get; set; }

        public void Set(Component owner, string methodName, Action<Component> method, double due, float repeatSeconds, long scheduledFrame)
        {
            Owner = owner;
            MethodName = methodName;
            Method = method;
            Due = due;
            RepeatSeconds = repeatSeconds;
            ScheduledFrame = scheduledFrame;
            Cancelled = false;
        }

        // A spare record holds on to no component.
        public void Clear()
        {
            Owner = null!;
            Method = null!;
        }
    }
}
