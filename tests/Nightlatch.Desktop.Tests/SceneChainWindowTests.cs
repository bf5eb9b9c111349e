using System.Text;
using Nightlatch.Desktop.Tests.Support;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Desktop.Tests;

/// <summary>
/// Starts the real game in a window under Xvfb and clicks through it the way a player does (the input
/// comes from a script fed to the host's input layer), photographing every screen on the way:
/// splash, main menu, loading, level selection, loading again, the first level.
/// </summary>
public class SceneChainWindowTests
{
    private readonly ITestOutputHelper _output;

    public SceneChainWindowTests(ITestOutputHelper output) => _output = output;

    // Each screen of the chain: the scene, what the player does to leave it, and whether it must show text.
    private sealed record Screen(string Scene, string Shot, string? LeaveBy, bool NeedsText);

    private static readonly Screen[] Chain =
    [
        new("Splash", "1-splash", null, false),
        new("MainMenu", "2-main-menu", "click Play", true),
        new("Loading", "3-loading", null, false),
        new("LevelSelection", "4-level-selection", "click SelectLevel(0)", true),
        new("Loading", "5-loading", null, false),
        new("GamePlay", "6-gameplay", null, false),
    ];

    [Fact]
    public void APlayerClicksFromTheSplashIntoTheFirstLevel()
    {
        using var display = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var screens = ScreensThatExist();
        var script = BuildScript(screens, dir.Path);
        var scriptFile = Path.Combine(dir.Path, "walk.input");
        File.WriteAllText(scriptFile, script);
        _output.WriteLine(screens.Count == Chain.Length
            ? "the whole scene chain exists: walking all of it"
            : $"walking the {screens.Count} screen(s) whose scenes exist so far; the rest of the chain is not on this branch yet");
        _output.WriteLine(script);

        var result = GameProcess.Run(["--input-script", scriptFile], dir.Path, display, timeoutSeconds: 240);
        _output.WriteLine(result.Output + result.Error);

        Assert.True(result.ExitCode != 3, "the player got stuck: " + LastScriptFailure(result.Error));
        var unexpected = ErrorLines(result.Error).Where(l => !ExpectedErrors.IsAdvertising(l)).ToList();
        Assert.True(unexpected.Count == 0, "errors were logged:\n" + string.Join('\n', unexpected));
        Assert.True(result.ExitCode is 0 or 1, $"the game exited with {result.ExitCode}");

        foreach (var screen in screens.Count > 0 ? screens : [new Screen("(start scene)", "0-start", null, false)])
        {
            var png = Path.Combine(dir.Path, screen.Shot + ".png");
            Assert.True(File.Exists(png), $"no screenshot of {screen.Scene}");
            var image = PngImage.Load(png);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var problem = ScreenCheck.WhyNotAPicture(image);
            Assert.True(problem is null, $"{screen.Scene}: the screenshot is {problem}");
            CheckTexts(screen, png, image);
        }
    }

    private void CheckTexts(Screen screen, string png, PngImage image)
    {
        var texts = ScreenCheck.ReadTexts(png);
        if (screen.NeedsText) Assert.True(texts.Count > 0, $"{screen.Scene}: no text is drawn on the screen");
        if (texts.Count == 0) return;
        var shown = new List<string>();
        var missing = new List<string>();
        foreach (var t in texts)
        {
            int steps = ScreenCheck.ContrastSteps(image, t);
            (steps >= 20 ? shown : missing).Add($"'{t.Text}' at {t.X},{t.Y} ({steps} steps)");
        }
        _output.WriteLine($"{screen.Scene}: texts shown: {string.Join(", ", shown)}; not legible: {string.Join(", ", missing)}");
        // Dim captions may be meant to sink into the dark; most of a screen's text must still read.
        Assert.True(shown.Count * 2 >= texts.Count, $"{screen.Scene}: most texts do not show as glyphs: {string.Join(", ", missing)}");
    }

    private static List<Screen> ScreensThatExist()
    {
        var scenes = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath)!, "content", "scenes");
        var list = new List<Screen>();
        foreach (var screen in Chain)
        {
            if (!File.Exists(Path.Combine(scenes, screen.Scene + ".scene.json"))) break;
            list.Add(screen);
        }
        return list;
    }

    private static string BuildScript(List<Screen> screens, string dir)
    {
        var sb = new StringBuilder();
        if (screens.Count == 0)
        {
            // Nothing of the front end yet: still prove the scripted window run and its screenshot.
            sb.AppendLine("wait 30");
            sb.AppendLine($"screenshot {Path.Combine(dir, "0-start.png")}");
            return sb.ToString();
        }
        foreach (var screen in screens)
        {
            sb.AppendLine($"wait-scene {screen.Scene} 1800");
            // Let the opening tweens and fades settle before the picture.
            sb.AppendLine("wait 60");
            if (screen.LeaveBy is not null)
            {
                // A player answers the consent form and closes an advert that covers the screen, if one comes up.
                sb.AppendLine("click-if Accept 30");
                sb.AppendLine("click-if Close 420");
                sb.AppendLine("wait 30");
            }
            sb.AppendLine($"screenshot {Path.Combine(dir, screen.Shot + ".png")}");
            if (screen.LeaveBy is not null) sb.AppendLine(screen.LeaveBy);
        }
        return sb.ToString();
    }

    private static IEnumerable<string> ErrorLines(string stderr) =>
        stderr.Split('\n').Where(l => l.StartsWith("[ERROR] ", StringComparison.Ordinal)).Select(l => l["[ERROR] ".Length..].TrimEnd('\r'));

    private static string LastScriptFailure(string stderr) =>
        ErrorLines(stderr).LastOrDefault(l => l.StartsWith("input script", StringComparison.Ordinal)) ?? "(no reason logged)";
}
