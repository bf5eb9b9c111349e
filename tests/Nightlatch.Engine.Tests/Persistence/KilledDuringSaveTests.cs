using System.Diagnostics;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Engine.Tests.Persistence;

// Runs a child that saves a counter in a loop and kills it at random moments: after every kill the store
// must open cleanly and hold either the last save the child reported or the one it was in the middle of.
public class KilledDuringSaveTests(ITestOutputHelper output)
{
    private const int Cycles = 200;

    [Fact]
    public void EveryKillLeavesTheOldOrTheNewValues()
    {
        using var tmp = new TempFolder();
        var random = new Random(20251222);
        var clock = Stopwatch.StartNew();
        int known = 0;
        int killsMidLoop = 0;
        int newerThanReported = 0;
        for (int cycle = 0; cycle < Cycles; cycle++)
        {
            var (lines, sawStart) = RunAndKill(tmp.Data, random);
            if (sawStart)
            {
                killsMidLoop++;
                Assert.Equal($"start {known}", string.Join(' ', lines[0].Split(' ')[..2]));
            }
            int lastReported = known;
            foreach (var line in lines)
                if (line.StartsWith("saved ", StringComparison.Ordinal)) lastReported = int.Parse(line[6..]);

            // The main file is never out of place during a save: once one save has landed, every kill leaves it there.
            Assert.True(known == 0 || File.Exists(Path.Combine(tmp.Data, DataPaths.PreferencesFileName)),
                $"cycle {cycle}: the kill left no main file");
            // Disposed before the next child starts: an open store holds the data folder.
            using var prefs = new FilePreferences(tmp.Data);
            int stored = prefs.GetInt("counter");
            Assert.True(stored == lastReported || stored == lastReported + 1,
                $"cycle {cycle}: stored {stored}, last reported save {lastReported} ({prefs.LoadResult})");
            Assert.True(prefs.LoadResult is PreferencesLoadResult.Loaded or PreferencesLoadResult.RestoredFromBackup
                or PreferencesLoadResult.FirstRun, $"cycle {cycle}: {prefs.LoadResult}");
            if (stored > 0)
            {
                Assert.Equal("value-" + stored, prefs.GetString("text"));
                Assert.Equal(stored / 2f, prefs.GetFloat("half"));
            }
            Assert.Empty(Directory.EnumerateFiles(tmp.Data, "*.corrupt*"));
            if (stored == lastReported + 1) newerThanReported++;
            known = stored;
        }
        output.WriteLine($"{Cycles} kills, {killsMidLoop} inside the save loop, {known} saves survived, " +
            $"{newerThanReported} kills after a save landed but before it was reported, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(killsMidLoop > Cycles / 2);
        Assert.True(known > Cycles / 4, $"only {known} saves over {Cycles} runs");
    }

    internal static (List<string> Lines, bool SawStart) RunAndKill(string folder, Random random)
    {
        var info = new ProcessStartInfo(ChildPath()) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(folder);
        var lines = new List<string>();
        var started = new ManualResetEventSlim();
        using var child = Process.Start(info)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("start", StringComparison.Ordinal)) started.Set();
        };
        child.BeginOutputReadLine();
        // Most kills land inside the save loop; some during start-up, while the store is opening.
        bool sawStart;
        if (random.Next(8) == 0)
        {
            Thread.Sleep(random.Next(120));
            sawStart = started.IsSet;
        }
        else
        {
            sawStart = started.Wait(TimeSpan.FromSeconds(10));
            Thread.Sleep(random.Next(40));
        }
        try { child.Kill(); }
        catch (InvalidOperationException) { }
        child.WaitForExit();
        Assert.NotEqual(1, child.ExitCode);
        lock (lines) return (new List<string>(lines), sawStart);
    }

    internal static string ChildPath()
    {
        string folder = AppContext.BaseDirectory;
        string exe = Path.Combine(folder, OperatingSystem.IsWindows() ? "Nightlatch.PrefsChild.exe" : "Nightlatch.PrefsChild");
        Assert.True(File.Exists(exe), $"child program missing at {exe}");
        return exe;
    }
}
