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
        var result = GameProcess.Run(["--playthrough", "0", "--screenshot", shots], dir.Path, screen);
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
        var end = Path.Combine(shots, "level0-end.png");
        Assert.True(File.Exists(end), "the completed walk left no picture of its end screen");
        var image0 = PngImage.Load(end);
        Assert.Null(ScreenCheck.WhyNotAPicture(image0));
        var texts = ScreenCheck.ReadTexts(end);
        foreach (var title in new[] { "LEVEL COMPLETED", "ENJOYING NIGHTLATCH?" })
        {
            var box = texts.FirstOrDefault(t => t.Text == title);
            Assert.True(box is not null, $"\"{title}\" is not on the end screen: " + string.Join(" | ", texts.Select(t => t.Text)));
            Assert.True(ScreenCheck.ContrastSteps(image0, box) > 40, $"\"{title}\" shows no glyphs on the end screen");
        }
    }
}
