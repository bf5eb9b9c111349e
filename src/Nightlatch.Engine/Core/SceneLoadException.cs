namespace Nightlatch.Engine.Core;

/// <summary>A scene that could not be built, with every problem found (file, object path, field).</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string sceneName, IReadOnlyList<string> errors)
        : base($"Scene '{sceneName}' could not be loaded:\n  " + string.Join("\n  ", errors))
    {
        SceneName = sceneName;
        Errors = errors;
    }

    public string SceneName { get; }
    public IReadOnlyList<string> Errors { get; }
}
