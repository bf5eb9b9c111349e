using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests;

public class WindowTests
{
    private readonly ITestOutputHelper _output;

    public WindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ScreenshotOfTheStartSceneShowsALitRoom()
    {
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var png = Path.Combine(dir.Path, "shots", "boot.png");
        // The lit placeholder room, not the start scene: the splash is dark by design and has its own walk test.
        var result = GameProcess.Run(["--scene", "Boot", "--screenshot", png, "--frames", "60"], dir.Path, screen);
        _output.WriteLine(result.Output + result.Error);

        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        int n = image.Width * image.Height, bright = 0, litArea = 0;
        double sum = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < n; i++)
        {
            double l = image.Luminance(i);
            sum += l;
            if (l > 100) bright++;
            if (l > 25) litArea++;
            colours.Add((image.Rgba[i * 4] >> 3) << 10 | (image.Rgba[i * 4 + 1] >> 3) << 5 | image.Rgba[i * 4 + 2] >> 3);
        }
        double mean = sum / n;
        _output.WriteLine($"mean luminance {mean:0.0}, bright pixels {bright}, lit pixels {litArea}, colours {colours.Count}");
        // A dark room has few distinct colours, but a blank or cleared frame has one or two.
        Assert.True(colours.Count > 64, $"the image is nearly one colour ({colours.Count} colours)");
        Assert.True(bright >= 100, $"no light source or lit highlight shows ({bright} bright pixels)");
        Assert.True(litArea > n / 10, $"the room is not lit, only ambient shows ({litArea} lit pixels)");
        Assert.InRange(mean, 10, 160);
    }
}
