/*
 * Keeps one build delegate per case-sensitive scene name and runs it on request; adding a name
 * again replaces the earlier delegate.
 */
namespace Nightlatch.Engine.Core;

/// <summary>Scenes built by code: tests and the fallback start scene.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World, Scene>> _builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<World, Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Throws KeyNotFoundException for an unregistered name, so check HasScene first.
    /// </summary>
    public void Build(string name, World world, Scene scene) => _builders[name](world, scene);
}
