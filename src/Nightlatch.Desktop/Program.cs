using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Platform.Ads;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game;

namespace Nightlatch.Desktop;

internal static class Program
{
    private const string SelectedLevelKey = PlaythroughHost.SelectedLevelKey;
    private const string GamePlayScene = "GamePlay";
    private const int NetworkUnreachableExitCode = 4;

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine($"nightlatch: {options.Error}");
            Console.Error.WriteLine("Try 'nightlatch --help'.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Validate) return ValidateScenes();
        if (options.CheckNetwork)
        {
            bool up = NetworkState.ReadMachine();
            Console.WriteLine(up ? "network: reachable" : "network: not reachable");
            return up ? 0 : NetworkUnreachableExitCode;
        }
        InputScript? script = null;
        if (options.InputScript is not null)
        {
            script = InputScript.Load(options.InputScript, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine($"nightlatch: {scriptError}");
                return 2;
            }
        }

        // Headless runs and scripted plays are checks and rehearsals: they must not touch the player's saved progress.
        // Screenshots and input scripts are checks too: they read the player's settings, but write nothing back.
        IPreferences prefs = options.Headless || options.Playthrough is not null ? new MemoryPreferences()
            : new FilePreferences(readOnly: options.IsCheckRun);
        using var world = GameSetup.CreateWorld(prefs);
        // Building the world already logs (how the preferences file read, a damaged one set aside): the sinks get that too.
        var logged = world.Log.Recent.ToArray();
        var console = new ConsoleLogSink();
        using var fileLog = FileLogSink.TryOpen(options.LogFile ?? DataPaths.LogFile(), out var logProblem);
        foreach (var entry in logged)
        {
            console.Write(entry);
            fileLog?.Write(entry);
        }
        world.Log.AddSink(console);
        if (fileLog is not null) world.Log.AddSink(fileLog);
        else world.Log.Warning(logProblem!);

        try
        {
            if (options.Playthrough is { } level) return PlaythroughHost.Run(world, level, options.Headless, options.ScreenshotFile);
            string scene = ChooseScene(world, options);
            if (options.Headless)
            {
                var host = new HeadlessHost(world);
                world.LoadScene(scene);
                int code = host.Run(options.Frames!.Value);
                Console.WriteLine(host.Summary());
                return code;
            }
            // A desktop player's region is not known, so every player is asked for consent once, as the strictest
            // rules require; a one-shot screenshot is a picture of the scene, with no one there to answer.
            if (options.ScreenshotFile is null && world.GetSystem<AdsSdkSystem>() is { } ads) ads.Settings.ConsentRequired = true;
            // As ad networks' mediation settings do: no full-screen ad in the first minutes, then one per few minutes.
            if (world.GetSystem<AdsSdkSystem>() is { } sdk) sdk.Settings.FullScreenCap = FrequencyCap.Desktop;
            // The no-internet panel follows the machine's real state.
            var network = new NetworkState();
            world.Application.NetworkReachable = network.IsReachable;
            var opener = new BrowserOpener(world.Log);
            world.Application.UrlOpener = uri => opener.Open(uri);
            var window = new WindowHost(world)
            {
                FrameLimit = options.ScreenshotFile is not null ? options.Frames ?? LaunchOptions.DefaultScreenshotFrames : options.Frames,
                ScreenshotFile = options.ScreenshotFile,
                Width = options.WindowSize?.Width ?? WindowHost.DefaultWidth,
                Height = options.WindowSize?.Height ?? WindowHost.DefaultHeight,
                Script = script,
                MeasureFps = options.MeasureFps,
                MeasureOverhead = options.MeasureOverhead,
            };
            return window.Run(scene);
        }
        catch (Exception ex)
        {
            // The last line of defence: log it where the player's bug report will find it.
            world.Log.Error($"Nightlatch stopped on an unexpected {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            return 1;
        }
    }

    private static string ChooseScene(World world, LaunchOptions options)
    {
        if (options.Level is { } level)
        {
            world.Prefs.SetInt(SelectedLevelKey, level);
            return options.Scene ?? GamePlayScene;
        }
        return options.Scene ?? GameSetup.StartScene(world);
    }

    private static int ValidateScenes()
    {
        var root = GameSetup.FindContentRoot();
        if (root is null)
        {
            Console.Error.WriteLine("nightlatch: the content folder was not found.");
            return 1;
        }
        var errors = SceneValidator.ValidateAll(root, () => GameSetup.CreateWorld(new MemoryPreferences(), contentRoot: root), GameSetup.LayerNames());
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? $"all scene files in {root} are valid" : $"{errors.Count} problem(s) found in {root}");
        return errors.Count == 0 ? 0 : 1;
    }
}
