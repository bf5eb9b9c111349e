/*
 * Checks that FileLogSink writes lines through to disk at once, keeps its files within a size
 * limit by rotating, and reports a failed opening as a message. Each test works in its own
 * TempFolder, and logging goes through a Log with the sink attached.
 */
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Tests.Persistence;

namespace Nightlatch.Engine.Tests.Logging;

public class FileLogSinkTests
{
    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must allow write sharing or
        // the open would be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void EveryLineIsOnDiskAsSoonAsItIsLogged()
    {
        using var tmp = new TempFolder();
        string path = tmp.File("nightlatch.log");
        using var sink = new FileLogSink(path);
        var log = new Log();
        log.AddSink(sink);
        log.Info("first");
        log.Warning("second\nwith a second line");
        log.Error("third");

        // Read while the sink is still open, so the lines cannot owe their presence to a flush on
        // disposal.
        string text = ReadShared(path);
        Assert.Contains("[INFO] f0 first\n", text);
        Assert.Contains("[WARNING] f0 second\nwith a second line\n", text);
        Assert.Contains("[ERROR] f0 third\n", text);
        // The file must be readable and writable by its owner only. Windows has no Unix file
        // modes, and the call throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void RotatesOnceWhenTooLarge()
    {
        using var tmp = new TempFolder();
        string path = tmp.File("nightlatch.log");
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            var log = new Log();
            log.AddSink(sink);
            // Each message has 50 characters, so 300 of them come to at least 15,000 bytes and
            // force several rotations at 4096. Only one older file is kept, so the newest line is
            // in the main file and the oldest is gone.
            for (int i = 0; i < 300; i++) log.Info($"line {i:D4} " + new string('x', 40));
        }
        Assert.True(new FileInfo(path).Length <= 4096);
        Assert.True(new FileInfo(path + ".1").Length <= 4096);
        Assert.Contains("line 0299", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".2"));
        Assert.DoesNotContain("line 0000", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void AnOpeningFailureIsReportedNotThrown()
    {
        using var tmp = new TempFolder();
        // A directory already sits at the path, so it cannot be opened as a file.
        Directory.CreateDirectory(tmp.File("taken"));
        Assert.Null(FileLogSink.TryOpen(tmp.File("taken"), out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
