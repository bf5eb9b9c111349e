namespace Nightlatch.Game.Tests.Support;

/// <summary>A scratch copy of the game's real content folder, for making a designer's mistake in it.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        var from = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("the game's content folder was not found");
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(Root, Path.GetRelativePath(from, file)));
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "nightlatch-content-" + Guid.NewGuid().ToString("N"));

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Replaces text in one file; the text must be there, so a content change cannot quietly void the test.</summary>
    public void Edit(string relative, string find, string replace)
    {
        var path = PathOf(relative);
        var text = File.ReadAllText(path);
        if (!text.Contains(find, StringComparison.Ordinal)) throw new InvalidOperationException($"{relative} no longer contains: {find}");
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
