using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game;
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
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Validate) return ValidateScenes(options.ValidateFile);
        if (options.NewLevel is not null) return MakeLevel(options.NewLevel);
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
        IPreferences prefs = options.Headless || options.Playthrough is not null ? new MemoryPreferences() : new FilePreferences();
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
                Dev = options.Dev,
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
        return errors.Count == 0 ? 0 : 1;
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
