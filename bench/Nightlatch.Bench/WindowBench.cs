using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Nightlatch.Desktop.Tests.Support;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;

namespace Nightlatch.Bench;

/// <summary>
/// Figures of the real executable in a 1280x720 window under Xvfb with software rendering: frames per
/// second on each level, our drawing against a bare Raylib loop, time to the first drawn frame, and
/// the peak resident memory while a level plays. Each run is a fresh process.
/// </summary>
public static partial class WindowBench
{
    public static void Run(bool quick, Action<string, double, string> report)
    {
        // One screen for every run: the game is the fresh process, the server need not be.
        using var screen = VirtualScreen.TryStart(out var whyNot);
        if (screen is null)
        {
            Console.Error.WriteLine($"note: no virtual screen ({whyNot}); render.*, start.first_frame and memory.peak are not measured.");
            return;
        }
        var start = RunGame(screen, ["--frames", "30", "--measure-fps"]);
        report("start.first_frame", Figure(start, FirstFrame()), "ms");

        int levels = LevelCount();
        if (levels == 0)
        {
            Console.Error.WriteLine("note: no GamePlay scene yet; render.fps.levelN, render.overhead and memory.peak are not measured.");
            return;
        }
        int frames = quick ? 240 : 900;
        double peak = 0;
        for (int level = 0; level < levels; level++)
        {
            var run = RunGame(screen, ["--level", L(level), "--frames", L(frames), "--measure-fps"]);
            report($"render.fps.level{level}", Figure(run, Fps()), "fps");
            peak = Math.Max(peak, Figure(run, Peak()));
        }
        report("memory.peak", peak, "MB");
        var overhead = RunGame(screen, ["--level", "0", "--frames", quick ? "120" : "400", "--measure-overhead"]);
        report("render.overhead", Figure(overhead, Overhead()), "ratio");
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

    private static string RunGame(VirtualScreen screen, string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "nightlatch.dll");
        var psi = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe }.Concat(args)) psi.ArgumentList.Add(a);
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

    private static double Figure(string output, Regex pattern)
    {
        var m = pattern.Match(output);
        if (!m.Success) throw new InvalidOperationException($"no figure matching '{pattern}' in the game's output:\n{output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"measured fps: ([0-9.]+)")] private static partial Regex Fps();
    [GeneratedRegex(@"first frame: ([0-9.]+) ms")] private static partial Regex FirstFrame();
    [GeneratedRegex(@"peak memory: ([0-9.]+) MB")] private static partial Regex Peak();
    [GeneratedRegex(@"render overhead: ([0-9.]+)")] private static partial Regex Overhead();

    private static string L(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
