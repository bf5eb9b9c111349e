using System.Security.Cryptography;
using System.Text;
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests;

// The real game in its window (which keeps the player's store on disk) started over a damaged preferences file:
// it must start and draw, with defaults for what cannot be read, and keep the damaged file aside for a bug report.
public class BadPreferencesWindowTests(ITestOutputHelper output)
{
    private const string StoreName = "preferences.dat";

    public static TheoryData<string, string?, string> Cases => new()
    {
        // case, scene to start (null: the game's own start), what the log must say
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
        File.WriteAllBytes(Path.Combine(dir.Path, StoreName), bad);
        var png = Path.Combine(dir.Path, "start.png");
        var args = new List<string> { "--screenshot", png, "--frames", "60" };
        if (scene is not null) args.InsertRange(0, ["--scene", scene]);

        var result = GameProcess.Run(args, dir.Path, screen);
        string all = result.Output + result.Error;
        output.WriteLine(all.Length > 4000 ? all[..4000] : all);

        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(png), "the game drew no frame to save");
        Assert.Contains(expectedLine, all, StringComparison.Ordinal);
        // The log file beside the store is what a player's bug report carries.
        Assert.Contains($"{StoreName}.corrupt", File.ReadAllText(Path.Combine(dir.Path, "nightlatch.log")), StringComparison.Ordinal);
        var aside = Path.Combine(dir.Path, StoreName + ".corrupt");
        Assert.True(File.Exists(aside), $"the bad file was not kept aside; the folder holds {string.Join(", ", Directory.GetFiles(dir.Path).Select(Path.GetFileName))}");
        Assert.Equal(bad, File.ReadAllBytes(aside));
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
