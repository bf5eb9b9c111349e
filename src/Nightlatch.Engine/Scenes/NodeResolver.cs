namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Finds objects by path in the tree being loaded. Scene paths start at a root ("Level1/Door (1)");
/// paths inside a prefab start at the prefab's root ("Hinge", or "." for the root itself). A path that
/// matches several objects is an error rather than a silent pick of the first.
/// </summary>
internal sealed class NodeResolver
{
    private readonly IReadOnlyList<ObjectNode> _roots;

    public NodeResolver(IReadOnlyList<ObjectNode> roots) => _roots = roots;

    public ObjectNode? Resolve(string path, ObjectNode? refBase, out string? error)
    {
        error = null;
        if (refBase is not null && path is "." or "") return refBase;
        var segments = path.Split('/');
        List<ObjectNode> matches = new();
        if (refBase is null)
        {
            foreach (var r in _roots)
                if (r.Name == segments[0]) matches.Add(r);
        }
        else
        {
            foreach (var c in refBase.Children)
                if (c.Name == segments[0]) matches.Add(c);
        }
        for (int i = 1; i < segments.Length && matches.Count > 0; i++)
        {
            var next = new List<ObjectNode>();
            foreach (var m in matches)
                foreach (var c in m.Children)
                    if (c.Name == segments[i]) next.Add(c);
            matches = next;
        }
        string where = refBase is null ? "in the scene" : $"under the prefab root '{refBase.Name}'";
        if (matches.Count == 0) error = $"no object '{path}' {where}";
        else if (matches.Count > 1) error = $"'{path}' is ambiguous: {matches.Count} objects {where} have that path";
        return matches.Count == 1 ? matches[0] : null;
    }
}
