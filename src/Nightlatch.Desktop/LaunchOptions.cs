using System.Globalization;

namespace Nightlatch.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> never throws: bad input comes back as <see cref="Error"/>.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultScreenshotFrames = 60;

    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool Validate { get; init; }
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
    public string? InputScript { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public bool MeasureFps { get; init; }
    public bool MeasureOverhead { get; init; }
    public string? Error { get; init; }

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
          --playthrough I           let a scripted player complete level I and print its time;
                                    exit 1, saying at which step, if it gets stuck
            --headless              without a window, at a fixed 60 Hz
          --log FILE                write the log to FILE instead of beside the saved data
          --help                    show this text
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--validate": o = o with { Validate = true, ValidateFile = Next() }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--new-level":
                    var levelName = Next();
                    if (string.IsNullOrWhiteSpace(levelName)) return Fail("--new-level needs a level name, such as Attic.");
                    o = o with { NewLevel = levelName };
                    break;
                case "--frames":
                    if (!TryCount(Next(), 1, out int frames)) return Fail("--frames needs a whole number of frames, at least 1.");
                    o = o with { Frames = frames };
                    break;
                case "--level":
                    if (!TryCount(Next(), 0, out int level)) return Fail("--level needs a level number, 0 or more.");
                    o = o with { Level = level };
                    break;
                case "--playthrough":
                    if (!TryCount(Next(), 0, out int run)) return Fail("--playthrough needs a level number, 0 or more.");
                    o = o with { Playthrough = run };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return Fail("--scene needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) return Fail("--screenshot needs a file name.");
                    o = o with { ScreenshotFile = file };
                    break;
                case "--size":
                    if (!TrySize(Next(), out var size)) return Fail("--size needs a window size such as 1920x1080 (each side 320 to 7680).");
                    o = o with { WindowSize = size };
                    break;
                case "--input-script":
                    var script = Next();
                    if (string.IsNullOrWhiteSpace(script)) return Fail("--input-script needs a file name.");
                    o = o with { InputScript = script };
                    break;
                // Benchmark probes; not in the usage text because players have no use for them.
                case "--measure-fps": o = o with { MeasureFps = true }; break;
                case "--measure-overhead": o = o with { MeasureOverhead = true }; break;
                case "--log":
                    var log = Next();
                    if (string.IsNullOrWhiteSpace(log)) return Fail("--log needs a file name.");
                    o = o with { LogFile = log };
                    break;
                default:
                    return Fail($"unknown option '{a}'.");
            }
        }
        if (o.Headless && o.Frames is null && o.Playthrough is null) return Fail("--headless needs --frames N.");
        if (o.Headless && o.ScreenshotFile is not null) return Fail("--screenshot needs the window; drop --headless.");
        if (o.Headless && o.WindowSize is not null) return Fail("--size needs the window; drop --headless.");
        if (o.Headless && o.InputScript is not null) return Fail("--input-script needs the window; drop --headless.");
        if (o.Headless && (o.MeasureFps || o.MeasureOverhead)) return Fail("the frame-rate measurements need the window; drop --headless.");
        return o;
    }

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

    private static bool TryCount(string? text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
