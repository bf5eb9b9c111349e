using System.Globalization;

namespace Nightlatch.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> never throws: bad input comes back as <see cref="Error"/>.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Parse does not fill this in: Frames stays null when --frames is absent, and the caller falls
    /// back to this number only when a screenshot was asked for.
    /// </summary>
    public const int DefaultScreenshotFrames = 60;

    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool Validate { get; init; }
    public bool CheckNetwork { get; init; }
    public bool InstallDesktopEntry { get; init; }
    /// <summary>With <see cref="Validate"/>: the one content file to check.</summary>
    public string? ValidateFile { get; init; }
    /// <summary>Development build: F5 reloads the current level in place.</summary>
    public bool Dev { get; init; }
    /// <summary>Make a new level from the template under this name, then exit.</summary>
    public string? NewLevel { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? LogFile { get; init; }
    public int? Playthrough { get; init; }
    /// <summary>The level the route-free explorer plays.</summary>
    public int? Explore { get; init; }
    /// <summary>The explorer's seed: the same seed plays the same run.</summary>
    public int Seed { get; init; } = 1;
    public string? InputScript { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public bool MeasureFps { get; init; }
    /// <summary>Also save the last frame drawn the plain way (every object on its own, one light set), to compare.</summary>
    public string? ReferenceShotFile { get; init; }
    /// <summary>Draw every frame the plain way: the reference for the renderer's own speed-ups.</summary>
    public bool PlainRender { get; init; }
    /// <summary>With --measure-fps: write the measured frames here for the benchmark's bare replay.</summary>
    public string? CaptureFile { get; init; }
    public int CaptureEvery { get; init; } = 1;
    /// <summary>With --playthrough in the window: every enemy of the level on from the start, the player unkillable.</summary>
    public bool WakeEnemies { get; init; }
    public string? Error { get; init; }

    /// <summary>A run that checks or shows the game rather than being played: it must leave the player's saves alone.</summary>
    public bool IsCheckRun => Headless || Validate || Playthrough is not null || Explore is not null || ScreenshotFile is not null || InputScript is not null
        || MeasureFps || PlainRender || CaptureFile is not null || ReferenceShotFile is not null;

    public const string Usage = """
        Nightlatch: a first-person horror escape game.

        Usage: nightlatch [options]

          (no options)              play, starting at the first scene
          --headless --frames N     run N frames at a fixed 60 Hz without a window, print a
                                    summary and exit 0 unless an error was logged
            --scene NAME            start in scene NAME instead of the first scene
            --level I               select level I (0-based) and start in the gameplay scene
          --screenshot FILE         open the window, save it to FILE after the frames, and exit
            --frames N              frames before the screenshot (default 60)
          --size WxH                open the window at W by H pixels (default 1280x720)
          --input-script FILE       play the window with the timed keys and clicks in FILE instead
                                    of the devices, and exit when it ends (3 if it got stuck)
          --validate [FILE]         check every content file (or just FILE and what it uses:
                                    a scene, prefab, data asset or route) and exit
          --new-level NAME          make level NAME from the level template, wired into the
                                    gameplay scene, the objectives and the level selection
          --dev                     development: F5 reloads the current level in place
          --install-desktop-entry   add the game to this user's application menu (a .desktop
                                    entry starting this executable, and its icon) and exit
          --network                 say whether the machine is on a network (read from its own
                                    interfaces and routes, nothing sent); exit 0 if so, 6 if not
          --playthrough I           let a scripted player complete level I and print its time;
                                    exit 1, saying at which step, if it gets stuck
            --headless              without a window, at a fixed 60 Hz
          --explore I               let a player that does not know the level find its way
                                    through level I; prints its time and deaths, exit 1 if it
                                    gives up
            --headless              without a window, at a fixed 60 Hz
            --seed S                the explorer's seed (default 1)
          --log FILE                write the log to FILE instead of beside the saved data
          --help                    show this text

        A value may also be joined to its option: --frames=600. Each option may be given once.

        Exit codes: 0 done, 1 an error was logged or a check failed, 2 a wrong command line (or a
        scene, level or file it names that does not exist), 3 an input script got stuck, 4 no
        display for the window, 5 another running copy uses the same data folder, 6 (--network)
        the machine is on no network.
        """;

    private enum ValueKind { None, Count, Text, OptionalText }

    /// <summary>One option: its value (none, a whole number of at least <c>Min</c>, a text, or a text that may be
    /// left out), what to say when the value is bad, and how it changes the options. A new option is one more row.</summary>
    private sealed record Option(string Name, ValueKind Kind, string Need, Func<LaunchOptions, string?, LaunchOptions> Apply, int Min = 0);

    private static readonly Option[] Options =
    [
        new("--help", ValueKind.None, "", static (o, _) => o with { Help = true }),
        new("--headless", ValueKind.None, "", static (o, _) => o with { Headless = true }),
        new("--validate", ValueKind.OptionalText, "", static (o, v) => o with { Validate = true, ValidateFile = v }),
        new("--dev", ValueKind.None, "", static (o, _) => o with { Dev = true }),
        new("--network", ValueKind.None, "", static (o, _) => o with { CheckNetwork = true }),
        new("--install-desktop-entry", ValueKind.None, "", static (o, _) => o with { InstallDesktopEntry = true }),
        new("--new-level", ValueKind.Text, "--new-level needs a level name, such as Attic.", static (o, v) => o with { NewLevel = v }),
        new("--frames", ValueKind.Count, "--frames needs a whole number of frames, at least 1.", static (o, v) => o with { Frames = Count(v!) }, Min: 1),
        new("--level", ValueKind.Count, "--level needs a level number, 0 or more.", static (o, v) => o with { Level = Count(v!) }),
        new("--playthrough", ValueKind.Count, "--playthrough needs a level number, 0 or more.", static (o, v) => o with { Playthrough = Count(v!) }),
        new("--explore", ValueKind.Count, "--explore needs a level number, 0 or more.", static (o, v) => o with { Explore = Count(v!) }),
        new("--seed", ValueKind.Count, "--seed needs a whole number, 0 or more.", static (o, v) => o with { Seed = Count(v!) }),
        new("--scene", ValueKind.Text, "--scene needs a scene name.", static (o, v) => o with { Scene = v }),
        new("--screenshot", ValueKind.Text, "--screenshot needs a file name.", static (o, v) => o with { ScreenshotFile = v }),
        new("--size", ValueKind.Text, "--size needs a window size such as 1920x1080 (each side 320 to 7680).", static (o, v) => o with { WindowSize = Size(v!) }),
        new("--input-script", ValueKind.Text, "--input-script needs a file name.", static (o, v) => o with { InputScript = v }),
        new("--log", ValueKind.Text, "--log needs a file name.", static (o, v) => o with { LogFile = v }),
        // Benchmark probes; not in the usage text because players have no use for them.
        new("--measure-fps", ValueKind.None, "", static (o, _) => o with { MeasureFps = true }),
        new("--plain-render", ValueKind.None, "", static (o, _) => o with { PlainRender = true }),
        new("--wake-enemies", ValueKind.None, "", static (o, _) => o with { WakeEnemies = true }),
        new("--capture", ValueKind.Text, "--capture needs a file name.", static (o, v) => o with { CaptureFile = v }),
        new("--capture-every", ValueKind.Count, "--capture-every needs a whole number of frames, at least 1.", static (o, v) => o with { CaptureEvery = Count(v!) }, Min: 1),
        new("--reference-shot", ValueKind.Text, "--reference-shot needs a file name.", static (o, v) => o with { ReferenceShotFile = v }),
    ];

    // What plays or draws: none of it goes with checking the content or making a level.
    private static readonly string[] RunOptions =
        ["--headless", "--playthrough", "--explore", "--seed", "--frames", "--scene", "--level", "--screenshot", "--size", "--input-script", "--dev",
         "--measure-fps", "--plain-render", "--wake-enemies", "--capture", "--capture-every", "--reference-shot"];

    /// <summary>Reads the command line. Values follow their option ("--frames 5") or join it ("--frames=5");
    /// an option given twice, or options that contradict each other, are errors rather than a silent choice.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? joined = null;
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                joined = arg[(equals + 1)..];
            }
            if (name == "-h") name = "--help";
            var option = Array.Find(Options, x => x.Name == name);
            if (option is null) return Fail($"unknown option '{arg}'.");
            if (!seen.Add(option.Name)) return Fail($"{option.Name} is given more than once.");
            if (option.Kind == ValueKind.None)
            {
                if (joined is not null) return Fail($"{option.Name} takes no value.");
                o = option.Apply(o, null);
                continue;
            }
            string? value = joined;
            if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            bool valid = option.Kind switch
            {
                ValueKind.Count => TryCount(value, option.Min, out _),
                ValueKind.OptionalText => value is null || !string.IsNullOrWhiteSpace(value),
                _ => !string.IsNullOrWhiteSpace(value) && (option.Name != "--size" || TrySize(value, out _)),
            };
            if (!valid) return Fail(option.Need.Length > 0 ? option.Need : $"{option.Name} needs a file name after '='.");
            o = option.Apply(o, value);
        }
        return Conflicts(o, seen) is { } conflict ? Fail(conflict) : o;
    }

    private static string? Conflicts(LaunchOptions o, HashSet<string> given)
    {
        string? Among(params string[] names) => names.FirstOrDefault(given.Contains);
        if (o.Validate && Among([.. RunOptions, "--new-level"]) is { } other)
            return $"--validate checks the content files and runs nothing; it cannot be combined with {other}.";
        if (o.NewLevel is not null && Among(RunOptions) is { } running)
            return $"--new-level makes a level and runs nothing; it cannot be combined with {running}.";
        // A measuring walk may stop its route after a number of frames; a player's playthrough runs it whole.
        string[] notWithRoute = o.MeasureFps ? ["--level", "--scene", "--input-script"] : ["--level", "--scene", "--frames", "--input-script"];
        if (o.Playthrough is not null && Among(notWithRoute) is { } ignored)
            return $"--playthrough plays its level's whole route from the start; {ignored} cannot be combined with it.";
        // The explorer plays its level from the start until it finishes or gives up, in the window as it is.
        if (o.Explore is not null && Among("--playthrough", "--level", "--scene", "--frames", "--input-script", "--screenshot",
                "--measure-fps", "--plain-render", "--capture", "--reference-shot") is { } notExplored)
            return $"--explore plays its level from the start by itself; {notExplored} cannot be combined with it.";
        if (given.Contains("--seed") && o.Explore is null) return "--seed goes with --explore.";
        if (o.Headless && o.Frames is null && o.Playthrough is null && o.Explore is null) return "--headless needs --frames N.";
        if (o.Headless && o.ScreenshotFile is not null) return "--screenshot needs the window; drop --headless.";
        if (o.Headless && o.WindowSize is not null) return "--size needs the window; drop --headless.";
        if (o.Headless && o.InputScript is not null) return "--input-script needs the window; drop --headless.";
        if (o.Headless && o.MeasureFps) return "the frame-rate measurements need the window; drop --headless.";
        if (o.WakeEnemies && o.Playthrough is null) return "--wake-enemies goes with --playthrough.";
        if (o.CaptureFile is not null && !o.MeasureFps) return "--capture goes with --measure-fps.";
        if (o.ReferenceShotFile is not null && o.ScreenshotFile is null) return "--reference-shot goes with --screenshot.";
        return null;
    }

    private static int Count(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    private static (int Width, int Height) Size(string text)
    {
        TrySize(text, out var size);
        return size;
    }

    /// <summary>
    /// Starts from a fresh record, so the options read before the problem are dropped.
    /// </summary>
    private static LaunchOptions Fail(string message) => new() { Error = message };

    private static bool TrySize(string? text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 }) return false;
        if (!TryCount(parts[0], 320, out int width) || !TryCount(parts[1], 240, out int height) || width > 7680 || height > 4320) return false;
        size = (width, height);
        return true;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5" and "1,000" fail, as do null and numbers
    /// too large for an int. "0" parses, then passes with min 0 and fails with min 1.
    /// </summary>
    private static bool TryCount(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
