using System.Collections.Concurrent;
using System.Reflection;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Physics;

// Which component types override a physics notification: building the notification's object for a
// component that ignores it would allocate on every fixed step for nothing.
internal static class HandlerOverrides
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Known = new();

    public static bool AnyListens(GameObject go, string method)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && Overrides(c.GetType(), method)) return true;
        }
        return false;
    }

    private static bool Overrides(Type type, string method) =>
        Known.GetOrAdd((type, method), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType is { } declared
            && declared != typeof(Component));
}
