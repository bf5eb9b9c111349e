using System.Collections.Concurrent;
using Nightlatch.Engine.Scenes.Converters;

namespace Nightlatch.Engine.Scenes;

/// <summary>The value converters scene files use, looked up by target type. Later registrations win, so a
/// subsystem can take over a type the engine already reads.</summary>
public static class SceneValueConverters
{
    private static readonly List<ISceneValueConverter> Converters = new()
    {
        new VectorConverter(),
        new QuaternionConverter(),
        new ColorConverter(),
    };

    private static readonly ConcurrentDictionary<Type, ISceneValueConverter?> ByType = new();

    public static void Register(ISceneValueConverter converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        lock (Converters) Converters.Add(converter);
        ByType.Clear();
    }

    public static ISceneValueConverter? Find(Type type) => ByType.GetOrAdd(type, static t =>
    {
        lock (Converters)
        {
            for (int i = Converters.Count - 1; i >= 0; i--)
                if (Converters[i].CanConvert(t)) return Converters[i];
        }
        return null;
    });
}
