/*
 * Resolves type names by scanning the registered assemblies in order and caching each answer,
 * including a miss. Assemblies is guarded by its own lock, and adding one empties the cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Nightlatch.Engine.Core;

/// <summary>Finds component and record types by their simple names, for scene files and action lists.</summary>
public static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);
    private static readonly List<Assembly> Assemblies = new() { typeof(TypeRegistry).Assembly };

    public static void AddAssembly(Assembly assembly)
    {
        lock (Assemblies)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
        }
        // Cleared after the list has grown, so a name cached as missing is searched again with the
        // new assembly.
        Cache.Clear();
    }

    /// <summary>
    /// Case-sensitive, by simple or full name. The first match wins, and the engine's own assembly
    /// is searched first.
    /// </summary>
    public static Type? Find(string name) => Cache.GetOrAdd(name, static n =>
    {
        lock (Assemblies)
        {
            foreach (var asm in Assemblies)
                foreach (var t in asm.GetTypes())
                    if (t.Name == n || t.FullName == n) return t;
        }
        return null;
    });

    /// <summary>The names of every component type known, for "did you mean" hints.</summary>
    public static IReadOnlyList<string> ComponentNames()
    {
        lock (Assemblies)
            return Assemblies.SelectMany(a => a.GetTypes())
                .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic)
                .Select(t => t.Name).Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Checks only the one type Find returns: an abstract or non-component match gives null. Unlike
    /// ComponentNames, it accepts non-public types.
    /// </summary>
    public static Type? FindComponent(string name)
    {
        var t = Find(name);
        return t is not null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }
}
