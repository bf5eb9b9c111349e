/*
 * Puts links, FIFOs, leftover temporary files and a second process in the way of the preferences
 * store and the log file, using real files in a temporary folder. FilePreferences and FileLogSink
 * must set the odd file aside or refuse it, without hanging and without touching a link's target.
 * Values are then read back through a newly opened store, or from the raw files, to show what
 * reached the disk. Tests that need links or FIFOs return early on Windows.
 */
using System.Diagnostics;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Tests.Persistence;

// What a damaged or tampered data folder holds in place of the game's files, and a second running copy.
public class DataFolderSafetyTests
{
    /// <summary>
    /// The side files are named after this one: ".bak" for the backup and ".tmp-" plus a suffix for
    /// a save in progress.
    /// </summary>
    private const string Main = DataPaths.PreferencesFileName;

    private static Log LogOf(FilePreferences prefs)
    {
        var log = new Log();
        prefs.AttachLog(log);
        return log;
    }

    private static void MakeFifo(string path)
    {
        // Runs the Unix mkfifo command. The exit code is checked because without a real FIFO the
        // test would pass without testing anything.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// LinkTarget describes the link itself and is null for an ordinary file, so the target's
    /// content plays no part.
    /// </summary>
    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    [Fact]
    public void ALinkInThePlaceOfTheStoreIsSetAsideAndItsTargetLeftAlone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.Data);
        string victim = Path.Combine(tmp.Root, "victim.txt");
        File.WriteAllText(victim, "not yours");
        // The mode lets group and others read, so if the store narrowed the permissions through
        // the link, the later comparison would show it.
        File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var modeBefore = File.GetUnixFileMode(victim);
        File.CreateSymbolicLink(tmp.File(Main), victim);
        File.CreateSymbolicLink(tmp.File(Main + ".bak"), victim);

        using var prefs = new FilePreferences(tmp.Data);
        var log = LogOf(prefs);
        prefs.SetInt("TotalCash", 100);
        Assert.True(prefs.TrySave());
        // The second save is needed to reach the backup: a save turns the file it replaces into
        // ".bak", and both names start out as links to the victim.
        prefs.SetInt("TotalCash", 200);
        Assert.True(prefs.TrySave());

        Assert.Equal(modeBefore, File.GetUnixFileMode(victim));
        Assert.Equal("not yours", File.ReadAllText(victim));
        Assert.False(IsLink(tmp.File(Main)));
        Assert.False(IsLink(tmp.File(Main + ".bak")));
        Assert.True(log.Contains("set aside", LogLevel.Warning) && log.Contains("symbolic link"));
    }

    [Fact]
    public async Task AFifoInThePlaceOfTheStoreDoesNotHangTheStart()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.Data);
        MakeFifo(tmp.File(Main));
        // A hang shows as a TimeoutException.
        using var prefs = await Task.Run(() => new FilePreferences(tmp.Data)).WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        // A FIFO holds no settings, so the store starts as if there were none, and the save that
        // follows must leave a normal file that can be read back.
        Assert.Equal(PreferencesLoadResult.FirstRun, prefs.LoadResult);
        prefs.SetInt("SelectedLevel", 2);
        Assert.True(prefs.TrySave());
        using var again = new FilePreferences(tmp.Data);
        Assert.Equal(2, again.GetInt("SelectedLevel"));
    }

    [Fact]
    public async Task TheLogNeitherFollowsALinkNorHangsOnAFifo()
    {
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.Data);
        string victim = Path.Combine(tmp.Root, "victim.log");
        File.WriteAllText(victim, "before\n");
        string logPath = tmp.File(DataPaths.LogFileName);
        File.CreateSymbolicLink(logPath, victim);

        using (var sink = new FileLogSink(logPath))
        {
            sink.Write(new LogEntry(LogLevel.Info, "hello", 1));
            // The sink still opens and writes to a new file at the same path; Notice is how it
            // tells that something was moved out of the way.
            Assert.Contains("symbolic link", sink.Notice);
        }
        Assert.Equal("before\n", File.ReadAllText(victim));
        Assert.False(IsLink(logPath));
        Assert.Contains("hello", File.ReadAllText(logPath));

        // A file the player named on the command line is refused rather than moved.
        string fifo = tmp.File("named.log");
        MakeFifo(fifo);
        // Gives null if the sink did open, so the check below fails in that case too. With
        // setAsideOthers false, the FIFO must lead to an error message.
        var error = await Task.Run(() => FileLogSink.TryOpen(fifo, out var e, setAsideOthers: false) is null ? e : null).WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.Contains("FIFO", error);
    }

    [Fact]
    public void ACompleteSaveCutOffBeforeItsRenameIsTakenUpAndAHalfWrittenOneIsDropped()
    {
        using var tmp = new TempFolder();
        using (var prefs = new FilePreferences(tmp.Data))
        {
            prefs.SetInt("unlockedLevel", 1);
            prefs.Save();
        }
        // A newer save, written out whole; the kill came before the rename.
        string other = Path.Combine(tmp.Root, "other");
        using (var newer = new FilePreferences(other))
        {
            newer.SetInt("unlockedLevel", 2);
            newer.Save();
        }
        byte[] complete = File.ReadAllBytes(Path.Combine(other, Main));
        File.WriteAllBytes(tmp.File(Main + ".tmp-complete"), complete);
        // Cut to half its length, so it stands for a save stopped during writing. It must not be
        // loaded, and it must be gone after the start, like the complete one.
        File.WriteAllBytes(tmp.File(Main + ".tmp-half"), complete[..(complete.Length / 2)]);

        using var reopened = new FilePreferences(tmp.Data);
        Assert.Equal(PreferencesLoadResult.Loaded, reopened.LoadResult);
        Assert.Equal(2, reopened.GetInt("unlockedLevel"));
        Assert.Empty(Directory.EnumerateFiles(tmp.Data, "*.tmp-*"));
        // The file it replaced is the backup.
        using var backupOnly = new FilePreferences(Path.Combine(tmp.Root, "backup-check"));
        File.Copy(tmp.File(Main + ".bak"), Path.Combine(tmp.Root, "backup-check", Main));
        using var fromBackup = new FilePreferences(Path.Combine(tmp.Root, "backup-check"));
        // The level was 1 before the recovered save took over with 2, so reading 1 shows that the
        // older file was kept as the backup.
        Assert.Equal(1, fromBackup.GetInt("unlockedLevel"));
    }

    [Fact]
    public void ASecondRunningCopyReadsButNeverOverwrites()
    {
        using var tmp = new TempFolder();
        using (var first = new FilePreferences(tmp.Data))
        {
            first.SetInt("TotalCash", 300);
            first.Save();
        }
        // The first store is closed by now, so the child can take the folder. A real second
        // process is used, and its output and input are redirected to pass signals both ways.
        var info = new ProcessStartInfo(KilledDuringSaveTests.ChildPath())
        { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        info.ArgumentList.Add(tmp.Data);
        info.ArgumentList.Add("--hold");
        using var child = Process.Start(info)!;
        try
        {
            child.StandardOutput.ReadLine();
            // Waits until the child reports that it holds the folder. Opening the second store
            // earlier would be a race that either side could win.
            Assert.Equal("holding", child.StandardOutput.ReadLine());

            using var second = new FilePreferences(tmp.Data);
            var log = LogOf(second);
            Assert.True(second.IsReadOnly);
            Assert.Contains("another copy of Nightlatch is using the data folder", second.ReadOnlyReason);
            Assert.Equal(300, second.GetInt("TotalCash"));
            // The value can be set in memory, but TrySave returns false and logs a warning instead
            // of throwing.
            second.SetInt("TotalCash", 999);
            Assert.False(second.TrySave());
            Assert.True(log.Contains("read-only", LogLevel.Warning));
        }
        finally
        {
            // Closing its input lets the child end. This stands in finally so that a failed check
            // does not leave the process running and holding the folder.
            child.StandardInput.Close();
            child.WaitForExit(10000);
        }
        using var afterwards = new FilePreferences(tmp.Data);
        // Once the holder has gone, the folder can be written again, and 300 rather than 999 shows
        // that the refused save left nothing behind.
        Assert.False(afterwards.IsReadOnly);
        Assert.Equal(300, afterwards.GetInt("TotalCash"));
    }
}
