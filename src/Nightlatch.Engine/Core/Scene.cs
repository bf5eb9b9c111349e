namespace Nightlatch.Engine.Core;

/// <summary>A loaded scene: its name and root objects.</summary>
public sealed class Scene
{
    /// <summary>Name of the pseudo-scene that holds objects kept alive across loads.</summary>
    public const string SurvivorsName = "DontDestroyOnLoad";

    private readonly List<GameObject> _roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Finds an object by a slash-separated path from a root, for example "Level1/Door (1)".</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }
}
