using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Nightlatch.Desktop.Tests.Support;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;

namespace Nightlatch.Bench;

/// <summary>
/// Figures of the real executable in a 1280x720 window under Xvfb with software rendering, each run a fresh
/// process. Each level's scripted route is walked in the window and its frames captured; an independent bare
/// Raylib-cs program (bench/Nightlatch.BareReplay, its own process) then replays them twice: our kept draws
/// with a flat shader (the renderer's limit) and every object one call each with our shader (the plain way).
/// Absolute frame rates on a shared software renderer swing with the machine's load; the ratios hold.
/// </summary>
public static partial class WindowBench
{
    public static void Run(bool quick, Action<string, double, string> report)
    {
        // One screen for every run: the game and the bare replay are the fresh processes, the server need not be.
        using var screen = VirtualScreen.TryStart(out var whyNot);
        if (screen is null)
        {
            Console.Error.WriteLine($"note: no virtual screen ({whyNot}); render.*, start.first_frame and memory.peak are not measured.");
            return;
        }
        int levels = LevelCount();
        if (levels == 0)
        {
            Console.Error.WriteLine("note: no GamePlay scene yet; the window figures are not measured.");
            return;
        }
        report("machine.load", LoadAverage(), "load average");
        // Cold: a fresh process straight into the gameplay scene, to its first drawn frame, in the executable a
        // player runs: the published build, compiled ahead of time. The plain build waits for the JIT instead.
        var published = PublishedGame(quick);
        var cold = new List<(double Start, double Load)>();
        for (int i = 0; i < (quick ? 1 : 3); i++)
        {
            string[] args = ["--level", "0", "--frames", "30", "--measure-fps"];
            var run = published is null ? RunGame(screen, DesktopDll, args) : RunGame(screen, null, args, published);
            cold.Add((Figure(run, FirstFrame()), Figure(run, SceneToFrame())));
        }
        if (published is not null && Path.GetDirectoryName(published) is { } folder && folder.Contains(OwnPublishPrefix, StringComparison.Ordinal))
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        report("start.first_frame", cold.Min(c => c.Start), "ms");
        report("load.scene.GamePlay.window", cold.Min(c => c.Load), "ms");

        double peak = 0;
        for (int level = 0; level < levels; level++)
        {
            var capture = Path.Combine(Path.GetTempPath(), $"nightlatch-capture-{Guid.NewGuid():N}.bin");
            try
            {
                // Quick: the route's first seconds; full: the whole walk, every fourth frame kept for the replay.
                // Every enemy of the level is on from the start (the player cannot die), so the hunt is in the figure.
                string[] walk = quick
                    ? ["--playthrough", L(level), "--wake-enemies", "--frames", "120", "--measure-fps", "--capture", capture]
                    : ["--playthrough", L(level), "--wake-enemies", "--measure-fps", "--capture", capture, "--capture-every", "4"];
                var ours = RunGame(screen, DesktopDll, walk);
                double oursMs = Figure(ours, FrameTime());
                double limitMs = Figure(RunGame(screen, BareReplayDll, [capture, "limit"]), BareFrame());
                double naiveMs = Figure(RunGame(screen, BareReplayDll, [capture, "naive"]), BareFrame());
                report($"render.fps.level{level}", Figure(ours, Fps()), "fps");
                report($"render.vs_limit.level{level}", oursMs / limitMs, "ratio");
                report($"render.vs_naive.level{level}", oursMs / naiveMs, "ratio");
                report($"frame.alloc.window.level{level}", Figure(ours, FrameAlloc()), "bytes");
                peak = Math.Max(peak, Figure(ours, Peak()));
            }
            finally
            {
                File.Delete(capture);
            }
        }
        report("memory.peak", peak, "MB");
        report("machine.load", LoadAverage(), "load average");
    }

    private static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "nightlatch.dll");
    private static string BareReplayDll => Path.Combine(AppContext.BaseDirectory, "nightlatch-bare-replay.dll");

    // The one-minute load average, so figures taken on a busy machine say so.
    private static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (IOException) { return double.NaN; }
        catch (UnauthorizedAccessException) { return double.NaN; }
    }

    // The window runs the same content the headless benchmarks see; the level count comes from the scene.
    private static int LevelCount()
    {
        using var world = GameSetup.CreateWorld(new MemoryPreferences(), 1);
        if (!world.HasScene(GameSetup.GamePlaySceneName)) return 0;
        var handlerType = Nightlatch.Engine.Core.TypeRegistry.FindComponent("GamePlayHandler");
        world.LoadScene(GameSetup.GamePlaySceneName);
        var handler = handlerType is null ? null : world.FindObjectsOfType<Nightlatch.Engine.Core.Component>(true).FirstOrDefault(c => c.GetType() == handlerType);
        return handler is not null && handlerType!.GetField("Gamelevel")?.GetValue(handler) is System.Collections.ICollection { Count: > 0 } list ? list.Count : 1;
    }

    // The published executable: NIGHTLATCH_PUBLISHED names one (CI passes the build it has just published);
    // full runs publish one of their own from the source tree; quick runs without one measure the plain build.
    private static string? PublishedGame(bool quick)
    {
        if (Environment.GetEnvironmentVariable("NIGHTLATCH_PUBLISHED") is { Length: > 0 } given)
        {
            var exe = Directory.Exists(given) ? Path.Combine(given, "nightlatch") : given;
            if (File.Exists(exe)) return exe;
            Console.Error.WriteLine($"note: NIGHTLATCH_PUBLISHED names no executable ({given}); the cold figures are the plain build's.");
            return null;
        }
        var project = SourceProject();
        if (quick || project is null)
        {
            Console.Error.WriteLine("note: start.first_frame and load.scene.GamePlay.window are the plain build's (JIT); set NIGHTLATCH_PUBLISHED for the published one.");
            return null;
        }
        var output = Path.Combine(Path.GetTempPath(), OwnPublishPrefix + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-p:PublishProfile=linux-x64", "-o", output, "-v", "quiet" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet publish could not be started");
        var errors = p.StandardError.ReadToEndAsync();
        var said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed: {said}{errors.Result}");
        return Path.Combine(output, "nightlatch");
    }

    private const string OwnPublishPrefix = "nightlatch-bench-publish-";

    private static string? SourceProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Nightlatch.Desktop", "Nightlatch.Desktop.csproj");
            if (File.Exists(project)) return project;
        }
        return null;
    }

    // A dll runs under the dotnet host; a published executable (exe null, native given) runs by itself.
    private static string RunGame(VirtualScreen screen, string? exe, string[] args, string? native = null)
    {
        var psi = new ProcessStartInfo(native ?? DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (exe is not null) psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        // The player's saved progress stays out of it.
        var data = Path.Combine(Path.GetTempPath(), "nightlatch-bench-" + Guid.NewGuid().ToString("N"));
        psi.Environment["NIGHTLATCH_DATA_DIR"] = data;
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game could not be started");
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not finish {string.Join(' ', args)} within 120 s");
            }
            if (p.ExitCode is not (0 or 1)) throw new InvalidOperationException($"the game exited with {p.ExitCode} for {string.Join(' ', args)}: {stderr.Result}");
            return stdout;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Takes the first match and parses its first group, so "first frame: 812.5 ms" gives 812.5. No
    /// match throws, which the main program counts as a failed benchmark.
    /// </summary>
    private static double Figure(string output, Regex pattern)
    {
        var m = pattern.Match(output);
        if (!m.Success) throw new InvalidOperationException($"no figure matching '{pattern}' in the game's output:\n{output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"measured fps: ([0-9.]+)")] private static partial Regex Fps();
    [GeneratedRegex(@"first frame: ([0-9.]+) ms")] private static partial Regex FirstFrame();
    [GeneratedRegex(@"peak memory: ([0-9.]+) MB")] private static partial Regex Peak();
    [GeneratedRegex(@"frame time: ([0-9.]+) ms")] private static partial Regex FrameTime();
    [GeneratedRegex(@"frame alloc: ([0-9.]+) bytes")] private static partial Regex FrameAlloc();
    [GeneratedRegex(@"scene to first frame: ([0-9.]+) ms")] private static partial Regex SceneToFrame();
    [GeneratedRegex(@"bare frame: ([0-9.]+) ms")] private static partial Regex BareFrame();

    private static string L(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An unset or empty variable falls back to plain "dotnet", found through PATH.
    /// </summary>
    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
