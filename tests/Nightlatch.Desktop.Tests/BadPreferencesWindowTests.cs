using System.Security.Cryptography;
using System.Text;
using Nightlatch.Desktop.Tests.Support;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Desktop.Tests;

// The real game in its window started over a damaged preferences file: it must start and draw, with defaults for
// what cannot be read. A screenshot is a check run and leaves the file as it is, but still says what it read; the
// next run that is played keeps the damaged file aside for a bug report and reports it in the log beside the saves.
public class BadPreferencesWindowTests(ITestOutputHelper output)
{
    private const string StoreName = "preferences.dat";

    public static TheoryData<string, string?, string> Cases => new()
    {
        // case, scene to start (null: the game's own start), what both runs must say
        { "garbage", null, "Starting with default preferences." },
        { "truncated", null, "Starting with default preferences." },
        { "wrong types", "GamePlay", "They read as defaults" },
        { "huge values", "GamePlay", "Level 2147483647 does not exist" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsWithDefaultsAndKeepsTheBadFileAside(string kind, string? scene, string expectedLine)
    {
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        byte[] bad = Content(kind);
        string store = Path.Combine(dir.Path, StoreName);
        string aside = store + ".corrupt";
        File.WriteAllBytes(store, bad);
        string[] start = scene is null ? [] : ["--scene", scene];

        var png = Path.Combine(dir.Path, "start.png");
        string check = Run([.. start, "--screenshot", png, "--frames", "60"], dir.Path, screen);
        Assert.True(File.Exists(png), "the game drew no frame to save");
        Assert.Contains(expectedLine, check, StringComparison.Ordinal);
        Assert.Contains("it is left in place", check, StringComparison.Ordinal);
        Assert.Equal(bad, File.ReadAllBytes(store));
        Assert.False(File.Exists(aside), "a screenshot run moved the player's file");

        string played = Run([.. start, "--frames", "60"], dir.Path, screen);
        Assert.Contains(expectedLine, played, StringComparison.Ordinal);
        // The log file beside the store is what a player's bug report carries.
        Assert.Contains($"{StoreName}.corrupt", File.ReadAllText(Path.Combine(dir.Path, "nightlatch.log")), StringComparison.Ordinal);
        Assert.True(File.Exists(aside), $"the bad file was not kept aside; the folder holds {string.Join(", ", Directory.GetFiles(dir.Path).Select(Path.GetFileName))}");
        Assert.Equal(bad, File.ReadAllBytes(aside));
    }

    // The stand-in advertising network may have no advert ready yet on a busy machine: those errors (exit 1) are the
    // game's design; any other error is a fault.
    private string Run(IReadOnlyList<string> args, string dataDir, VirtualScreen screen)
    {
        var result = GameProcess.Run(args, dataDir, screen);
        string all = result.Output + result.Error;
        output.WriteLine($"nightlatch {string.Join(' ', args)}");
        output.WriteLine(result.Output.Length > 4000 ? result.Output[..4000] : result.Output);
        output.WriteLine(result.Error.Length > 4000 ? result.Error[..4000] : result.Error);
        var errors = all.Split('\n').Where(l => l.StartsWith("[ERROR] ", StringComparison.Ordinal)).Select(l => l["[ERROR] ".Length..].TrimEnd('\r')).ToList();
        var unexpected = errors.Where(e => !ExpectedErrors.IsAdvertising(e)).ToList();
        Assert.True(unexpected.Count == 0, "errors were logged:\n" + string.Join('\n', unexpected));
        Assert.True(result.ExitCode == 0 || (result.ExitCode == 1 && errors.Count > 0), $"the game exited with {result.ExitCode}");
        return all;
    }

    private static byte[] Content(string kind) => kind switch
    {
        "garbage" => [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7919 % 251))],
        "truncated" => Signed("""{ "TotalCash": {"int": 300}, "Volume": {"float": 0.5} }""")[..40],
        "wrong types" => Signed("""
            { "SelectedLevel": {"string": "three"}, "unlockedLevel": {"float": 2.5}, "Volume": {"string": "loud"},
              "MusicOn": 5, "TotalCash": {"int": "12"}, "NEXT_SCENE_NAME": {"int": 4} }
            """),
        "huge values" => Signed($$"""
            { "SelectedLevel": {"int": 2147483647}, "unlockedLevel": {"int": 99999999999999999999}, "Volume": {"float": 1e300},
              "TotalCash": {"int": -2147483648}, "NEXT_SCENE_NAME": {"string": "{{new string('x', 200_000)}}"} }
            """),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // A file the store's own checks accept, so what is tested is how the values are read.
    private static byte[] Signed(string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return [.. Encoding.ASCII.GetBytes($"NLPREFS 1 {bytes.Length} {hash}\n"), .. bytes];
    }
}
