/*
 * Creates a uniquely named folder under the system's temp path, fills it through chained Write and
 * Scene calls, and deletes it with everything in it on Dispose.
 */
namespace Nightlatch.Engine.Tests.Scenes;

/// <summary>A throwaway content folder for cases too small to deserve a fixture file.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "nightlatch-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public TempContent Scene(string name, string json) => Write($"scenes/{name}.scene.json", json);

    public void Dispose()
    {
        // A file that is still in use must not fail a test that has passed, so an IOException just
        // leaves the folder behind.
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
