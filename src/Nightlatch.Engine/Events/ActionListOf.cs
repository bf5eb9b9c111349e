namespace Nightlatch.Engine.Events;

/// <summary>An action list that passes a value (a slider's new value) to listeners and to configured
/// entries that have no fixed argument.</summary>
public sealed class ActionList<T> : ActionList
{
    private readonly List<Action<T>> _valueListeners = new();

    protected override Type? DynamicArgumentType => typeof(T);

    public void AddListener(Action<T> listener) => _valueListeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _valueListeners.Remove(listener);

    public override void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        _valueListeners.Clear();
    }

    public void Invoke(T value)
    {
        InvokeConfigured(value, runListeners: true);
        foreach (var l in _valueListeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Core.World.Current?.Log.Error($"{ex.GetType().Name} in a listener: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}
