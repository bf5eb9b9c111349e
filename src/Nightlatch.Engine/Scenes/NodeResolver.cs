using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Finds objects by path in the tree being loaded. Scene paths start at a root ("Level1/Door (1)");
/// paths inside a prefab start at the prefab's root ("Hinge", or "." for the root itself). A path that
/// matches several objects is an error rather than a silent pick of the first.
/// </summary>
internal sealed class NodeResolver
{
    private readonly IReadOnlyList<ObjectNode> _roots;
    private readonly bool _standalonePrefab;

    // Level objects hold hundreds of children and every reference walks them; index the names once.
    private readonly Dictionary<object, ILookup<string, ObjectNode>> _byName = new(ReferenceEqualityComparer.Instance);

    public NodeResolver(IReadOnlyList<ObjectNode> roots, bool standalonePrefab = false)
    {
        _roots = roots;
        _standalonePrefab = standalonePrefab;
    }

    /// <summary>Resolves a path; a path starting with "/" always starts at the scene's roots, so a prefab can
    /// name the scene object it works with. Checked alone, a prefab cannot know those: they resolve to nothing
    /// without an error.</summary>
    public ObjectNode? Resolve(string path, ObjectNode? refBase, out string? error)
    {
        error = null;
        if (path.StartsWith('/'))
        {
            if (_standalonePrefab) return null;
            path = path[1..];
            refBase = null;
        }
        if (refBase is not null && path is "." or "") return refBase;
        var segments = path.Split('/');
        var matches = Named(refBase is null ? _roots : refBase.Children, refBase ?? (object)_roots, segments[0]);
        for (int i = 1; i < segments.Length && matches.Count > 0; i++)
        {
            var next = new List<ObjectNode>();
            foreach (var m in matches) next.AddRange(Named(m.Children, m, segments[i]));
            matches = next;
        }
        string where = refBase is null ? "in the scene" : $"under the prefab root '{refBase.Name}'";
        if (matches.Count == 0) error = $"no object '{path}' {where}{DidYouMean.Hint(path, PathsUnder(refBase is null ? _roots : refBase.Children, ""))}";
        else if (matches.Count > 1) error = $"'{path}' is ambiguous: {matches.Count} objects {where} have that path";
        return matches.Count == 1 ? matches[0] : null;
    }

    private static IEnumerable<string> PathsUnder(IReadOnlyList<ObjectNode> nodes, string prefix)
    {
        foreach (var n in nodes)
        {
            string path = prefix + n.Name;
            yield return path;
            foreach (var p in PathsUnder(n.Children, path + "/")) yield return p;
        }
    }

    private List<ObjectNode> Named(IReadOnlyList<ObjectNode> nodes, object owner, string name)
    {
        if (nodes.Count < 16)
        {
            var list = new List<ObjectNode>();
            foreach (var n in nodes)
                if (n.Name == name) list.Add(n);
            return list;
        }
        if (!_byName.TryGetValue(owner, out var lookup))
        {
            lookup = nodes.ToLookup(n => n.Name, StringComparer.Ordinal);
            _byName[owner] = lookup;
        }
        return lookup[name].ToList();
    }
}
