using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Events;

/// <summary>
/// An ordered list of calls invoked as one: entries configured in the scene, bound by name, followed by
/// listeners added at run time. Removing the run-time listeners leaves the configured entries alone.
/// A failing call is logged and the others still run.
/// </summary>
public class ActionList
{
    private readonly List<ActionEntry> _configured = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<ActionEntry> Configured => _configured;
    public int ListenerCount => _listeners.Count;
    public int Count => _configured.Count + _listeners.Count;

    /// <summary>Type of the value passed to configured entries without a fixed argument; null for plain lists.</summary>
    protected virtual Type? DynamicArgumentType => null;

    public ActionList AddConfigured(GameObject? target, string component, string method, object? argument = null)
    {
        _configured.Add(new ActionEntry { Target = target, Component = component, Method = method, Argument = argument });
        return this;
    }

    public void AddConfigured(ActionEntry entry) => _configured.Add(entry);

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener added at run time; the configured entries stay.</summary>
    public virtual void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Binds every configured entry; returns one message per entry that cannot be bound.</summary>
    public List<string> Validate(bool skipUntargeted = false)
    {
        var errors = new List<string>();
        for (int i = 0; i < _configured.Count; i++)
        {
            if (skipUntargeted && _configured[i].Target is null) continue;
            var why = ActionBinder.TryBind(_configured[i], DynamicArgumentType);
            if (why is not null) errors.Add($"entry {i}: {why}");
        }
        return errors;
    }

    public void Invoke() => InvokeConfigured(null, runListeners: true);

    protected void InvokeConfigured(object? dynamicArgument, bool runListeners)
    {
        // Copies: a call may change the list it was invoked from (a button rewiring itself).
        foreach (var entry in _configured.ToArray())
        {
            if (entry.Target is null) continue;
            if (entry.Bound is null || entry.BoundTarget != entry.Target)
            {
                var why = ActionBinder.TryBind(entry, DynamicArgumentType);
                if (why is not null)
                {
                    LogFor(entry.Target)?.Error($"Action {entry} skipped: {why}.");
                    continue;
                }
            }
            // The call is the target component's code: what it starts (a tween) belongs to it.
            var running = entry.Target.World?.Running;
            var previous = running?.Enter(entry.BoundComponent);
            try { entry.Bound!(dynamicArgument); }
            catch (System.Reflection.TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                LogFor(entry.Target)?.Error($"{inner.GetType().Name} in action {entry}: {inner.Message}\n{inner.StackTrace}");
            }
            finally { running?.Restore(previous); }
        }
        if (!runListeners) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { World.Current?.Log.Error($"{ex.GetType().Name} in a listener: {ex.Message}\n{ex.StackTrace}"); }
        }
    }

    internal ActionList CloneConfigured(Func<object, object> remap)
    {
        var copy = (ActionList)Activator.CreateInstance(GetType())!;
        foreach (var e in _configured)
            copy._configured.Add(new ActionEntry
            {
                Target = e.Target is null ? null : (GameObject)remap(e.Target),
                Component = e.Component,
                Method = e.Method,
                Argument = e.Argument is EngineObject o ? remap(o) : e.Argument,
            });
        return copy;
    }

    private static Logging.Log? LogFor(GameObject go) => go.World?.Log ?? World.Current?.Log;
}
