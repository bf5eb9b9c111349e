/*
 * Gives a test its own uniquely named folder, created on construction and deleted with its
 * contents on disposal, tolerating an IOException.
 */
namespace Nightlatch.Desktop.Tests.Support;

internal sealed class TempDirectory : IDisposable
{
    public TempDirectory() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightlatch-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
