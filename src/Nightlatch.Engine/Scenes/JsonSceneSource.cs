using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Scenes from <c>scenes/NAME.scene.json</c> under a content root, with prefabs from <c>prefabs/</c> and data
/// assets from <c>data/</c>. The whole file is checked before anything starts: every error is collected and
/// thrown at once as a <see cref="SceneLoadException"/>, and the world then drops the half-built objects.
/// </summary>
public sealed class JsonSceneSource : ISceneSource
{
    public JsonSceneSource(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    public string ContentRoot { get; }

    /// <summary>Layer names scene files may use instead of numbers.</summary>
    public Dictionary<string, int> LayerNames { get; } = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public bool HasScene(string name) =>
        ContentFiles.IsSafeName(name) && File.Exists(ContentFiles.FullPath(ContentRoot, ContentFiles.SceneFolder, name, ContentFiles.SceneSuffix));

    public IEnumerable<string> SceneNames => NamesIn(ContentFiles.SceneFolder, ContentFiles.SceneSuffix);

    public IEnumerable<string> PrefabNames => NamesIn(ContentFiles.PrefabFolder, ContentFiles.PrefabSuffix);

    public void Build(string name, World world, Scene scene)
    {
        var errors = Load(name, world, world.CreateObject, isPrefab: false);
        if (errors.Count > 0) throw new SceneLoadException(name, errors);
    }

    /// <summary>Builds a scene or a prefab into a throwaway scene that is never started; returns every error,
    /// then those of <paramref name="check"/> on what was built.</summary>
    internal IReadOnlyList<string> Check(string name, World world, bool isPrefab, ISceneCheck? check = null)
    {
        var scene = new Scene(name);
        GameObject Create(string objectName, Transform? parent)
        {
            var go = new GameObject(objectName) { World = world, Scene = scene, Live = false };
            if (parent is not null) go.Transform.SetParent(parent, false);
            else scene.AddRoot(go);
            return go;
        }
        var sources = new Dictionary<GameObject, (string, int)>(ReferenceEqualityComparer.Instance);
        var errors = Load(name, world, Create, isPrefab, sources);
        if (check is null) return errors;
        string file = isPrefab
            ? ContentFiles.Display(ContentFiles.PrefabFolder, name, ContentFiles.PrefabSuffix)
            : ContentFiles.Display(ContentFiles.SceneFolder, name, ContentFiles.SceneSuffix);
        return errors.Concat(check.Check(new BuiltContent(name, file, isPrefab, scene, sources))).ToList();
    }

    private IReadOnlyList<string> Load(string name, World world, Func<string, Transform?, GameObject> create, bool isPrefab,
        Dictionary<GameObject, (string, int)>? sources = null)
    {
        var errors = new SceneErrors();
        var data = DataAssetLoader.Load(world, Path.Combine(ContentRoot, ContentFiles.DataFolder), out bool fresh);
        if (fresh)
            foreach (var e in data.Errors) world.Log.Error(e);

        using var reader = new SceneNodeReader(ContentRoot, LayerNames, errors);
        List<ObjectNode>? roots;
        if (isPrefab)
        {
            var display = ContentFiles.Display(ContentFiles.PrefabFolder, name, ContentFiles.PrefabSuffix);
            var template = reader.ReadPrefab(name, new Where(display, null, null));
            roots = template is null ? null : new List<ObjectNode> { template.Clone() };
        }
        else if (!HasScene(name))
        {
            errors.Add($"{ContentFiles.Display(ContentFiles.SceneFolder, name, ContentFiles.SceneSuffix)}: no such scene file");
            roots = null;
        }
        else roots = reader.ReadScene(name);

        if (roots is not null)
        {
            // A prefab alone leaves its required fields to the scenes that use it.
            var builder = new SceneBuilder(errors, roots, create, (type, asset) => SceneAssets.Find(world, data, type, asset), checkRequired: !isPrefab);
            builder.Build();
            if (sources is not null) Record(roots, sources);
        }
        return errors.List;
    }

    private static void Record(IEnumerable<ObjectNode> nodes, Dictionary<GameObject, (string, int)> sources)
    {
        foreach (var n in nodes)
        {
            if (n.Built is { } go) sources[go] = (n.File, n.Line);
            Record(n.Children, sources);
        }
    }

    private IEnumerable<string> NamesIn(string folder, string suffix)
    {
        string dir = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        // Prefabs may be grouped in sub-folders; scenes are named plainly.
        bool nested = folder == ContentFiles.PrefabFolder;
        return Directory.GetFiles(dir, "*" + suffix, nested ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^suffix.Length])
            .Where(n => nested ? ContentFiles.IsSafeRelativeName(n) : ContentFiles.IsSafeName(n))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
