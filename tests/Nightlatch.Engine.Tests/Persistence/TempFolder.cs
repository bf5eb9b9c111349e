namespace Nightlatch.Engine.Tests.Persistence;

/// <summary>A scratch data folder removed after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "nightlatch-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Data = Path.Combine(Root, "data");
    }

    public string Root { get; }
    /// <summary>Not created up front, so the store's own folder creation is exercised.</summary>
    public string Data { get; }

    public string File(string name) => Path.Combine(Data, name);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
