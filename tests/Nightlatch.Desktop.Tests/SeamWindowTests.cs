using System.Globalization;
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests;

/// <summary>
/// The screens a level ends on, in the real window with a fresh save and the adverts running: the completion
/// (LEVEL COMPLETED with the rating prompt over it) and a death (the revive offer, then LEVEL FAILED). Each
/// picture must be lit, and its panel's title must show as glyphs that stand out from what is behind them. And the
/// HUD lines a player must read in play stay clear of the banner at every supported window size.
/// </summary>
public class SeamWindowTests(ITestOutputHelper output)
{
    private static string Harness => Path.Combine(AppContext.BaseDirectory, "Nightlatch.SeamWindow.dll");

    [Fact]
    public void A_first_completion_ends_on_a_readable_LEVEL_COMPLETED_with_the_rating_prompt_over_it() =>
        Check(0, "complete", ("complete.png", "LEVEL COMPLETED"), ("complete.png", "ENJOYING NIGHTLATCH?"));

    [Fact]
    public void A_death_shows_a_readable_revive_offer_and_declining_it_a_readable_LEVEL_FAILED() =>
        Check(1, "death", ("death.png", "Do You Want To Continue From Here?"), ("failed.png", "LEVEL FAILED"));

    // Level 2 opens with its countdown running.
    [Theory]
    [InlineData("1280x720")]
    [InlineData("1024x768")]
    [InlineData("960x540")]
    public void The_banner_leaves_the_countdown_objective_and_health_readable(string size)
    {
        const int level = 2;
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var result = GameProcess.Run([level.ToString(CultureInfo.InvariantCulture), "play", dir.Path, size], dir.Path, screen, program: Harness);
        Assert.True(result.ExitCode == 0, $"the harness exited {result.ExitCode}: {result.Error}");
        var png = Path.Combine(dir.Path, "play.png");
        var image = PngImage.Load(png);
        Assert.Equal(size, $"{image.Width}x{image.Height}");
        var ads = File.ReadAllLines(png + ".ads").Select(l => l.Split('\t')).Select(f => (Rect: new ScreenCheck.TextBox(
            int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture),
            int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture), f[4]), Kind: f[4])).ToList();
        Assert.Contains(ads, a => a.Kind == "BannerView");
        var texts = ScreenCheck.ReadTexts(png);
        var mustRead = new[]
        {
            texts.FirstOrDefault(t => System.Text.RegularExpressions.Regex.IsMatch(t.Text, @"^\d\d:\d\d$")),
            texts.FirstOrDefault(t => t.Text.StartsWith("OBJECTIVE", StringComparison.Ordinal)),
            texts.FirstOrDefault(t => t.Text == "HEALTH"),
        };
        Assert.All(mustRead, t => Assert.True(t is not null, "a HUD line is missing: " + string.Join(" | ", texts.Select(x => x.Text))));
        foreach (var text in mustRead.Select(t => t!))
        {
            foreach (var (ad, kind) in ads)
            {
                bool overlaps = ad.X < text.X + text.Width && text.X < ad.X + ad.Width && ad.Y < text.Y + text.Height && text.Y < ad.Y + ad.Height;
                Assert.False(overlaps, $"the {kind} at {ad.X},{ad.Y} {ad.Width}x{ad.Height} covers \"{text.Text}\" at {text.X},{text.Y} ({size})");
            }
            Assert.True(ScreenCheck.ContrastSteps(image, text) > 20, $"\"{text.Text}\" shows no glyphs at {size}");
        }
    }

    private void Check(int level, string moment, params (string Picture, string Title)[] expected)
    {
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var result = GameProcess.Run([level.ToString(CultureInfo.InvariantCulture), moment, dir.Path], dir.Path, screen, program: Harness);
        output.WriteLine(result.Output.Length > 3000 ? result.Output[^3000..] : result.Output);
        Assert.True(result.ExitCode == 0, $"the harness exited {result.ExitCode}: {result.Error}");
        foreach (var (picture, title) in expected) Readable(Path.Combine(dir.Path, picture), title);
    }

    private void Readable(string png, string title)
    {
        var picture = Path.GetFileName(png);
        var image = PngImage.Load(png);
        Assert.Null(ScreenCheck.WhyNotAPicture(image));
        var box = ScreenCheck.ReadTexts(png).FirstOrDefault(t => t.Text == title);
        Assert.True(box is not null, $"\"{title}\" is not on screen: " + string.Join(" | ", ScreenCheck.ReadTexts(png).Select(t => t.Text)));
        // The title's own pixels: lit glyphs with sharp edges, not a panel dimmed under a fade.
        double brightest = 0;
        for (int y = box.Y; y < box.Y + box.Height && y < image.Height; y++)
            for (int x = box.X; x < box.X + box.Width && x < image.Width; x++)
                brightest = Math.Max(brightest, image.Luminance(y * image.Width + x));
        int steps = ScreenCheck.ContrastSteps(image, box);
        output.WriteLine($"{picture}: \"{title}\" at {box.X},{box.Y} {box.Width}x{box.Height}: brightest {brightest:0}, {steps} contrast steps");
        Assert.True(brightest > 80, $"\"{title}\" in {picture} is dim (brightest pixel {brightest:0})");
        Assert.True(steps > 40, $"\"{title}\" in {picture} shows no glyphs ({steps} contrast steps)");
    }
}
