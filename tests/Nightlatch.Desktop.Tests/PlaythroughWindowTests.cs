using System.Globalization;
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests;

/// <summary>The scripted player walks level 0 in the real window and leaves a picture of each step it reaches.</summary>
public class PlaythroughWindowTests
{
    private readonly ITestOutputHelper _output;

    public PlaythroughWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void LevelZeroPlayedInTheWindowLeavesRealPicturesOfItsSteps()
    {
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var shots = Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        // A slow machine makes the walk slower to watch (a sixtieth of a second of play a frame), never different.
        var result = GameProcess.Run(["--playthrough", "0", "--screenshot", shots], dir.Path, screen, timeoutSeconds: 420);
        _output.WriteLine(result.Output + result.Error);

        // Frame times in a window vary with the machine, so the walk itself is judged headless; here it must get
        // well into the level (out of the car, into the house) and every picture must show the game.
        var files = Directory.GetFiles(shots, "level0-step*.png").Order(StringComparer.Ordinal).ToList();
        Assert.True(files.Count >= 8, $"only {files.Count} steps were reached in the window");
        // The knock-down fades the screen to black on purpose; every other step must show the game.
        int real = 0;
        foreach (var file in files)
        {
            var image = PngImage.Load(file);
            int n = image.Width * image.Height;
            var colours = new HashSet<int>();
            double sum = 0;
            for (int i = 0; i < n; i += 7)
            {
                sum += image.Luminance(i);
                colours.Add((image.Rgba[i * 4] >> 3) << 10 | (image.Rgba[i * 4 + 1] >> 3) << 5 | image.Rgba[i * 4 + 2] >> 3);
            }
            double mean = sum / (n / 7.0);
            bool picture = colours.Count > 64 && mean is > 3 and < 200;
            _output.WriteLine($"{Path.GetFileName(file)}: {colours.Count} colours, mean {mean:0.0}");
            if (picture) real++;
        }
        Assert.True(real >= files.Count - 3 && real >= 6, $"only {real} of {files.Count} step pictures show the game");

        // A walk that completed the level leaves the screen it ends on: LEVEL COMPLETED, lit, with the rating
        // prompt of a fresh save over it.
        if (!result.Output.Contains("level 0 completed", StringComparison.Ordinal)) return;
        EndScreen.Readable(Path.Combine(shots, "level0-end.png"));
    }
}

/// <summary>
/// The screen a level played through in the window ends on: LEVEL COMPLETED, lit, with the rating prompt of a fresh
/// save over it, both drawn as glyphs that stand out from what is behind them.
/// </summary>
internal static class EndScreen
{
    public static void Readable(string end)
    {
        Assert.True(File.Exists(end), "the completed walk left no picture of its end screen");
        var image = PngImage.Load(end);
        Assert.Null(ScreenCheck.WhyNotAPicture(image));
        var texts = ScreenCheck.ReadTexts(end);
        foreach (var title in new[] { "LEVEL COMPLETED", "ENJOYING NIGHTLATCH?" })
        {
            var box = texts.FirstOrDefault(t => t.Text == title);
            Assert.True(box is not null, $"\"{title}\" is not on the end screen: " + string.Join(" | ", texts.Select(t => t.Text)));
            Assert.True(ScreenCheck.ContrastSteps(image, box) > 40, $"\"{title}\" shows no glyphs on the end screen");
        }
    }
}

/// <summary>
/// Levels 1 to 4 played through in the window with a fresh save: each walk must complete its level, as it does
/// headless, and end on a readable LEVEL COMPLETED with the rating prompt over it. One class a level, so the
/// windows run side by side.
/// </summary>
public abstract class LevelPlayedInTheWindow(ITestOutputHelper output)
{
    protected abstract int Level { get; }

    [Fact]
    public void The_walk_completes_the_level_and_ends_on_a_readable_LEVEL_COMPLETED_with_the_rating_prompt()
    {
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var shots = Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        string level = Level.ToString(CultureInfo.InvariantCulture);
        var result = GameProcess.Run(["--playthrough", level, "--screenshot", shots], dir.Path, screen, timeoutSeconds: 420);
        string said = result.Output.Split('\n').LastOrDefault(l => l.StartsWith("level ", StringComparison.Ordinal)) ?? "";
        output.WriteLine(said);
        Assert.True(result.ExitCode == 0 && said.Contains($"level {level} completed", StringComparison.Ordinal),
            $"exit {result.ExitCode}: {said}\n{result.Error}");
        EndScreen.Readable(Path.Combine(shots, $"level{level}-end.png"));
    }
}

public sealed class Level1PlayedInTheWindow(ITestOutputHelper output) : LevelPlayedInTheWindow(output)
{
    protected override int Level => 1;
}

public sealed class Level2PlayedInTheWindow(ITestOutputHelper output) : LevelPlayedInTheWindow(output)
{
    protected override int Level => 2;
}

public sealed class Level3PlayedInTheWindow(ITestOutputHelper output) : LevelPlayedInTheWindow(output)
{
    protected override int Level => 3;
}

public sealed class Level4PlayedInTheWindow(ITestOutputHelper output) : LevelPlayedInTheWindow(output)
{
    protected override int Level => 4;
}
