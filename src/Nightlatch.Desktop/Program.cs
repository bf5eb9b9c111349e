using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Validation;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Desktop;

internal static class Program
{
    private const string SelectedLevelKey = PlaythroughHost.SelectedLevelKey;
    private const string GamePlayScene = "GamePlay";

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine($"nightlatch: {options.Error}");
            Console.Error.WriteLine("Try 'nightlatch --help'.");
            return ExitCodes.BadCommandLine;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return ExitCodes.Ok;
        }
        if (options.Validate) return ValidateScenes(options.ValidateFile);
        if (options.NewLevel is not null) return MakeLevel(options.NewLevel);
        if (options.InstallDesktopEntry) return InstallDesktopEntry();
        if (options.CheckNetwork)
        {
            bool up = NetworkState.ReadMachine();
            Console.WriteLine(up ? "network: reachable" : "network: not reachable");
            return up ? ExitCodes.Ok : ExitCodes.NoNetwork;
        }
        InputScript? script = null;
        if (options.InputScript is not null)
        {
            script = InputScript.Load(options.InputScript, out var scriptError);
            if (script is null) return BadCommandLine(scriptError!);
        }
        if (CheckOutputs(options) is { } outputProblem) return BadCommandLine(outputProblem);

        using var fileLog = FileLogSink.TryOpen(options.LogFile ?? DataPaths.LogFile(), out var logProblem, setAsideOthers: options.LogFile is null);
        // A log file the player named must work; the default one beside the saves may fail with a warning.
        if (fileLog is null && options.LogFile is not null) return BadCommandLine($"the log file '{options.LogFile}' cannot be opened: {logProblem}");

        // Headless runs and scripted plays are checks and rehearsals: they must not touch the player's saved progress.
        // Screenshots and input scripts are checks too: they read the player's settings, but write nothing back.
        using var filePrefs = options.Headless || options.Playthrough is not null || options.Explore is not null ? null : new FilePreferences(readOnly: options.IsCheckRun);
        if (filePrefs is { IsReadOnly: true })
        {
            Console.Error.WriteLine($"nightlatch: {filePrefs.ReadOnlyReason}.");
            Console.Error.WriteLine($"Close the other copy first, or set {DataPaths.OverrideVariable} to play with another folder.");
            return ExitCodes.DataFolderInUse;
        }
        IPreferences prefs = filePrefs is not null ? filePrefs : new MemoryPreferences();
        bool windowed = !options.Headless;
        if (windowed && DisplayCheck.WhyNoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine($"nightlatch: {noDisplay}.");
            Console.Error.WriteLine("The game needs a desktop session to open its window; without one, run it with --headless --frames N.");
            return ExitCodes.NoDisplay;
        }
        // A scripted run plays the same way every time: the same random numbers and, below, the same game time a frame.
        using var world = GameSetup.CreateWorld(prefs, script is not null ? InputScript.RandomSeed : 0);
        // Building the world already logs (how the preferences file read, a damaged one set aside): the sinks get that too.
        var logged = world.Log.Recent.ToArray();
        var console = new ConsoleLogSink();
        foreach (var entry in logged)
        {
            console.Write(entry);
            fileLog?.Write(entry);
        }
        world.Log.AddSink(console);
        if (fileLog is not null) world.Log.AddSink(fileLog);
        else world.Log.Warning(logProblem!);
        if (fileLog?.Notice is { } notice) world.Log.Warning(notice);
        if (CheckNames(world, options) is { } nameProblem) return BadCommandLine(nameProblem);

        try
        {
            if (options.Explore is { } explored) return ExploreHost.Run(world, explored, options.Seed, options.Headless);
            if (options.Playthrough is { } level) return PlaythroughHost.Run(world, level, options.Headless, options.ScreenshotFile, options);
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
                FixedStepSeconds = script is not null ? InputScript.StepSeconds : null,
                MeasureFps = options.MeasureFps,
                Dev = options.Dev,
                ReferenceShotFile = options.ReferenceShotFile,
                PlainRender = options.PlainRender,
                CaptureFile = options.CaptureFile,
                CaptureEvery = options.CaptureEvery,
            };
            return window.Run(scene);
        }
        catch (Exception ex)
        {
            // The last line of defence: log it where the player's bug report will find it.
            world.Log.Error($"Nightlatch stopped on an unexpected {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            return ExitCodes.Failed;
        }
    }

    private static int InstallDesktopEntry()
    {
        try
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            var (entry, icon) = DesktopEntry.Install();
            Console.WriteLine($"installed {entry}");
            Console.WriteLine($"installed {icon}");
            return ExitCodes.Ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"nightlatch: the desktop entry could not be installed: {ex.Message}");
            return ExitCodes.Failed;
        }
    }

    private static int BadCommandLine(string problem)
    {
        Console.Error.WriteLine($"nightlatch: {problem}");
        return ExitCodes.BadCommandLine;
    }

    // The files the run will write: said before the window opens, not after.
    private static string? CheckOutputs(LaunchOptions options)
    {
        if (options.LogFile is { } log && OutputChecks.LogFile(log) is { } logProblem) return logProblem;
        if (options.ReferenceShotFile is { } reference && OutputChecks.ScreenshotFile(reference) is { } referenceProblem) return referenceProblem;
        if (options.ScreenshotFile is not { } shot) return null;
        // A playthrough in the window saves one picture per step into a folder.
        if (options.Playthrough is not null) return options.Headless ? null : OutputChecks.ScreenshotFolder(shot);
        return OutputChecks.ScreenshotFile(shot);
    }

    // The scene and level the command line names must exist; nothing has run yet.
    private static string? CheckNames(World world, LaunchOptions options)
    {
        if (options.Scene is { } scene && !world.HasScene(scene)) return $"there is no scene named '{scene}'.";
        var root = GameSetup.FindContentRoot();
        if (root is null) return null;
        int? asked = options.Playthrough ?? options.Explore ?? options.Level;
        if (asked is { } level && LevelCatalog.Count(root) is { } count && level >= count)
            return $"there is no level {level}: the game has {count} levels, 0 to {count - 1}.";
        if (options.Playthrough is { } run && !File.Exists(Route.PathFor(root, run)))
            return $"level {run} has no scripted route ({Route.PathFor(root, run)} is missing).";
        return null;
    }

    /// <summary>
    /// --level 2 stores 2 in the preferences and picks the gameplay scene. An explicit --scene
    /// replaces only the scene; the level is still stored. The write goes to memory in a headless
    /// run and to the player's own preferences in a window, so it must come before the scene loads.
    /// </summary>
    private static string ChooseScene(World world, LaunchOptions options)
    {
        if (options.Level is { } level)
        {
            world.Prefs.SetInt(SelectedLevelKey, level);
            return options.Scene ?? GamePlayScene;
        }
        return options.Scene ?? GameSetup.StartScene(world);
    }

    private static int ValidateScenes(string? file)
    {
        var root = GameSetup.FindContentRoot();
        if (root is null)
        {
            Console.Error.WriteLine("nightlatch: the content folder was not found.");
            return 1;
        }
        IReadOnlyList<string>? errors;
        string what;
        if (file is null)
        {
            errors = ContentValidation.All(root);
            what = $"all content files in {root}";
        }
        else
        {
            errors = ContentValidation.One(root, file, out var problem);
            if (errors is null)
            {
                Console.Error.WriteLine($"nightlatch: {problem}");
                return 2;
            }
            what = file;
        }
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? $"{what}: valid" : $"{errors.Count} problem(s) found in {what}");
        return errors.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    private static int MakeLevel(string name)
    {
        var root = GameSetup.FindContentRoot();
        if (root is null)
        {
            Console.Error.WriteLine("nightlatch: the content folder was not found.");
            return 1;
        }
        var result = Nightlatch.Game.Authoring.LevelTemplate.Create(root, name);
        if (result.Error is not null)
        {
            Console.Error.WriteLine($"nightlatch: {result.Error}");
            return 1;
        }
        foreach (var line in result.Changed) Console.WriteLine(line);
        Console.WriteLine($"level {result.Level} '{name}' made; try: nightlatch --validate && nightlatch --playthrough {result.Level} --headless");
        return 0;
    }
}
