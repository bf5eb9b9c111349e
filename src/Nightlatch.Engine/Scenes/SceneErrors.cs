namespace Nightlatch.Engine.Scenes;

/// <summary>Collects every problem of a load so they can be reported at once.</summary>
internal sealed class SceneErrors
{
    private readonly List<string> _list = new();

    public IReadOnlyList<string> List => _list;
    public int Count => _list.Count;

    public void Add(string message) => _list.Add(message);

    public void Add(in Where where, string message) => _list.Add(where.Describe() + ": " + message);
}
