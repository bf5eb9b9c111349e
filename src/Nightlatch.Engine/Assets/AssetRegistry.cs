/*
 * Maps a type and name to a factory and keeps what it makes, so repeated requests share one
 * object. Every lookup goes through FindKey, which searches the factories, and Get then consults
 * the made objects under the key it found.
 */
namespace Nightlatch.Engine.Assets;

/// <summary>Named assets (meshes, sprites, clips, data assets), made on first use and shared by reference.</summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<(Type, string), Func<object>> _factories = new();
    private readonly Dictionary<(Type, string), object> _made = new();

    public void Register<T>(string name, Func<T> factory) where T : class => _factories[(typeof(T), name)] = factory;

    public void Register<T>(string name, T instance) where T : class
    {
        // The instance needs a factory entry as well, because FindKey looks only there.
        _factories[(typeof(T), name)] = () => instance;
        _made[(typeof(T), name)] = instance;
    }

    public bool Has(Type type, string name) => FindKey(type, name) is not null;

    public T? Get<T>(string name) where T : class => Get(typeof(T), name) as T;

    public object? Get(Type type, string name)
    {
        var key = FindKey(type, name);
        if (key is null) return null;
        // The factory runs on the first request; if it throws, nothing is stored and the next
        // request runs it again.
        if (!_made.TryGetValue(key.Value, out var obj))
        {
            obj = _factories[key.Value]();
            _made[key.Value] = obj;
        }
        return obj;
    }

    public IEnumerable<string> NamesOf(Type type)
    {
        foreach (var k in _factories.Keys)
            if (type.IsAssignableFrom(k.Item1)) yield return k.Item2;
    }

    // An asset registered as a derived type also answers requests for its base type.
    private (Type, string)? FindKey(Type type, string name)
    {
        // An exact type match wins over a derived one of the same name.
        if (_factories.ContainsKey((type, name))) return (type, name);
        foreach (var k in _factories.Keys)
            if (k.Item2 == name && type.IsAssignableFrom(k.Item1)) return k;
        return null;
    }
}
