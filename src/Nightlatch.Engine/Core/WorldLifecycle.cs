/*
 * Runs components through Awake, OnEnable, Start, the update steps, OnDisable and OnDestroy.
 * Additions, enable changes and hierarchy changes all end in Activate or Deactivate, which set
 * flags on the component and move it in or out of the update lists. A component stores its own
 * index in each list, so leaving one only blanks a slot, and compaction later closes the gaps and
 * renumbers. Destruction goes through a queue and takes children before their parent. Callbacks
 * run between Running.Enter and Running.Restore with exceptions logged, so one failure does not
 * stop the rest.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nightlatch.Engine.Core;

// The component lifecycle, written down once. A component "runs" while it is enabled and its
// object is live and active in the hierarchy; Awake happens the first time its object is active.
public sealed partial class World
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly List<Component?> _update = new();
    private readonly List<Component?> _lateUpdate = new();
    private readonly List<Component?> _fixedUpdate = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Obj, double Due)> _delayedDestroys = new();
    private bool _needsCompaction;

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A change under an inactive object does nothing yet; ActivateTree leads to Activate,
        // which reads Enabled once the object becomes active.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void OnHierarchyActivityChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go);
        else
        {
            DeactivateTree(go);
            Scheduler.StopAllUnder(go);
        }
    }

    private void ActivateTree(GameObject go)
    {
        // A child that is switched off itself ends the walk here, so its whole subtree stays
        // inactive.
        if (go.IsDestroyed || go.Destroying || !go.ActiveSelf) return;
        // Snapshot: Awake or OnEnable may add components or children.
        foreach (var c in go.Components.ToArray())
            if (!c.IsDestroyed && go.ActiveInHierarchy) Activate(c);
        foreach (var child in go.Transform.Children.ToArray())
            if (go.ActiveInHierarchy) ActivateTree(child.GameObject);
    }

    private void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray()) Deactivate(c);
        foreach (var child in go.Transform.Children.ToArray()) DeactivateTree(child.GameObject);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the call, so an Activate that Awake itself triggers cannot run Awake a
            // second time.
            c.Awoken = true;
            Call(c, static x => x.RunAwake(), "Awake");
            // Awake runs even on a disabled component, and may destroy it or switch its object
            // off; OnEnable then waits for a later activation.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnableCalled) return;
        c.EnableCalled = true;
        Call(c, static x => x.RunOnEnable(), "OnEnable");
        // OnEnable may have disabled the component again. Deactivate has then cleared the flag,
        // and registering now would leave a disabled component in the lists.
        if (!c.EnableCalled) return;
        Register(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnableCalled) return;
        // Cleared before OnDisable runs, so a nested Deactivate returns at the check above.
        c.EnableCalled = false;
        Unregister(c);
        Call(c, static x => x.RunOnDisable(), "OnDisable");
    }

    private void Register(Component c)
    {
        // A slot of -1 means not listed. Only overridden steps get a slot, so frames spend nothing
        // on empty base methods.
        var type = c.GetType();
        if (c.UpdateSlot < 0 && Overrides(type, "Update")) { c.UpdateSlot = _update.Count; _update.Add(c); }
        if (c.LateUpdateSlot < 0 && Overrides(type, "LateUpdate")) { c.LateUpdateSlot = _lateUpdate.Count; _lateUpdate.Add(c); }
        if (c.FixedUpdateSlot < 0 && Overrides(type, "FixedUpdate")) { c.FixedUpdateSlot = _fixedUpdate.Count; _fixedUpdate.Add(c); }
    }

    private void Unregister(Component c)
    {
        // Blanking instead of removing keeps the other components' stored indexes right, also
        // while RunUpdates is walking the list.
        if (c.UpdateSlot >= 0) { _update[c.UpdateSlot] = null; c.UpdateSlot = -1; _needsCompaction = true; }
        if (c.LateUpdateSlot >= 0) { _lateUpdate[c.LateUpdateSlot] = null; c.LateUpdateSlot = -1; _needsCompaction = true; }
        if (c.FixedUpdateSlot >= 0) { _fixedUpdate[c.FixedUpdateSlot] = null; c.FixedUpdateSlot = -1; _needsCompaction = true; }
    }

    private static bool Overrides(Type type, string method) => OverrideCache.GetOrAdd((type, method), static key =>
    {
        // The lookup returns the most derived version, so a declaring type of Component means the
        // step was not overridden.
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    });

    private void RunPendingStarts()
    {
        // Starts may queue further components; those start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the checks, so a component disabled while waiting can be queued again
            // by its next activation.
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.EnableCalled) continue;
            c.Started = true;
            Call(c, static x => x.RunStart(), "Start");
        }
        _startQueue.Clear();
    }

    private void RunUpdates(List<Component?> list, Action<Component> step, string what)
    {
        // Components registered during this loop wait for the next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // A component can be listed before its Start has run, because Activate registers it
            // first and queues the Start afterwards.
            if (c is null || !c.Started || !c.EnableCalled) continue;
            var previous = Running.Enter(c);
            try { step(c); }
            catch (Exception ex) { Log.Exception(ex, c, what); }
            finally { Running.Restore(previous); }
        }
    }

    /// <summary>
    /// Calls nest, for example when an Awake adds another component, so the previous running
    /// component is restored rather than cleared.
    /// </summary>
    private void Call(Component c, Action<Component> step, string what)
    {
        var previous = Running.Enter(c);
        try { step(c); }
        catch (Exception ex) { Log.Exception(ex, c, what); }
        finally { Running.Restore(previous); }
    }

    private void CompactUpdateLists()
    {
        // Must not run while RunUpdates is walking a list, since it moves entries to new indexes.
        if (!_needsCompaction) return;
        _needsCompaction = false;
        Compact(_update, static (c, i) => c.UpdateSlot = i);
        Compact(_lateUpdate, static (c, i) => c.LateUpdateSlot = i);
        Compact(_fixedUpdate, static (c, i) => c.FixedUpdateSlot = i);
    }

    private static void Compact(List<Component?> list, Action<Component, int> setSlot)
    {
        // Entries slide down in order: [A, null, B] puts B at index 1 with slot 1, then trims the
        // last entry.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void ProcessDelayedDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (Clock.Time < due) continue;
            _delayedDestroys.RemoveAt(i);
            if (EngineObject.IsAlive(obj)) _destroyQueue.Add(obj);
        }
    }

    private void ProcessDestroyQueue()
    {
        // Count is read again on each turn, so destroys queued by an OnDestroy are handled in this
        // same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyObjectNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    private void DestroyObjectNow(GameObject go)
    {
        // Destroying: an OnDestroy below that destroys this object again must not start over.
        if (go.IsDestroyed || go.Destroying) return;
        go.Destroying = true;
        foreach (var child in go.Transform.Children.ToArray()) DestroyObjectNow(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, false);
        go.Scene?.RemoveRoot(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Marked first, so a Destroy of this component from its own OnDisable or OnDestroy (or another's) is a no-op.
        c.IsDestroyed = true;
        Deactivate(c);
        // A component that never became active had no Awake, so it gets no OnDestroy either.
        if (c.Awoken) Call(c, static x => x.RunOnDestroy(), "OnDestroy");
        Scheduler.DropOwner(c);
        c.GameObject.RemoveComponentInternal(c);
    }
}
