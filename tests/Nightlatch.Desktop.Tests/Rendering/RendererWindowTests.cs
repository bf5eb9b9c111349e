using System.Globalization;
using System.Text.RegularExpressions;
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests.Rendering;

/// <summary>The renderer's short cuts (lights culled per draw, static meshes merged, draws culled and sorted) in the
/// real window: each level's opening view looks as it does drawn plainly, and drawing allocates nothing.</summary>
public partial class RendererWindowTests
{
    private readonly ITestOutputHelper _output;

    public RendererWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachLevelLooksAsItDoesDrawnPlainlyAndDrawingAllocatesNothing(int level)
    {
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        string fast = Path.Combine(dir.Path, "fast.png"), plain = Path.Combine(dir.Path, "plain.png");
        var result = GameProcess.Run(["--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "150", "--measure-fps",
            "--screenshot", fast, "--reference-shot", plain], dir.Path, screen);
        _output.WriteLine(result.Output + result.Error);
        Assert.Equal(0, result.ExitCode);

        var a = PngImage.Load(fast);
        var b = PngImage.Load(plain);
        Assert.Null(ScreenCheck.WhyNotAPicture(a));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = a.Width * a.Height, off = 0;
        long total = 0;
        for (int i = 0; i < n; i++)
        {
            int worst = 0;
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(a.Rgba[i * 4 + c] - b.Rgba[i * 4 + c]);
                total += d;
                worst = Math.Max(worst, d);
            }
            if (worst > 8) off++;
        }
        double mean = total / (3.0 * n);
        _output.WriteLine($"mean difference {mean:0.0000} per channel, {off} pixels off by more than 8");
        // Baking vertices into world space moves a few edge pixels by rounding; nothing more may change.
        Assert.True(mean < 0.05, $"the pictures differ by {mean:0.000} per channel on average");
        Assert.True(off < n / 2000, $"{off} pixels differ by more than 8 levels");

        // A frame that rebuilds a batch (the car's lights dying changes what was merged) may allocate; steady frames never.
        var alloc = DrawAlloc().Match(result.Output);
        Assert.True(alloc.Success, "no drawing allocation figure in the output");
        Assert.InRange(int.Parse(alloc.Groups[2].Value, CultureInfo.InvariantCulture), 0, 2);
    }

    [GeneratedRegex(@"draw alloc: ([0-9.]+) bytes per frame, in ([0-9]+) frames")] private static partial Regex DrawAlloc();
}
