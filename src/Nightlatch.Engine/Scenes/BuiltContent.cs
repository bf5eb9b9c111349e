using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>A scene or prefab as the validator built it: its objects, and for each the file (and line,
/// where known) it was written in, so a check can point at the place to fix.</summary>
public sealed class BuiltContent
{
    private readonly IReadOnlyDictionary<GameObject, (string File, int Line)> _sources;

    internal BuiltContent(string name, string file, bool isPrefab, Scene scene, IReadOnlyDictionary<GameObject, (string File, int Line)> sources)
    {
        Name = name;
        File = file;
        IsPrefab = isPrefab;
        Scene = scene;
        _sources = sources;
    }

    public string Name { get; }
    /// <summary>The file checked, as the validator shows it ("scenes/GamePlay.scene.json").</summary>
    public string File { get; }
    public bool IsPrefab { get; }
    public Scene Scene { get; }

    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>(Scene.RootObjects.Reverse());
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            for (int i = go.Transform.ChildCount - 1; i >= 0; i--) stack.Push(go.Transform.GetChild(i).GameObject);
        }
    }

    /// <summary>The file an object was written in (a prefab's file for a prefab's part), and its line or 0.</summary>
    public (string File, int Line) SourceOf(GameObject go) => _sources.TryGetValue(go, out var s) ? s : (File, 0);

    /// <summary>An error in the loader's words: "file:line: object 'path', field 'field': message".</summary>
    public string Error(GameObject go, string? field, string message)
    {
        var (file, line) = SourceOf(go);
        return new Where(line > 0 ? $"{file}:{line}" : file, go.Path, field).Describe() + ": " + message;
    }
}
