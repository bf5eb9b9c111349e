using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests;

// A component that throws on every frame, in the real window host under Xvfb: the process must end by
// itself at the frame limit with exit code 1 (errors were logged), each throw named with the object's path,
// the healthy component beside it updated on every frame and the last frame drawn and saved.
public class FaultyComponentWindowTests(ITestOutputHelper output)
{
    private const int Frames = 40;

    [Fact]
    public void AThrowingComponentIsLoggedAndTheWindowKeepsDrawing()
    {
        using var screen = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var png = Path.Combine(dir.Path, "faulty.png");
        var harness = Path.Combine(AppContext.BaseDirectory, "Nightlatch.FaultyWindow.dll");
        Assert.True(File.Exists(harness), $"the harness is missing at {harness}");
        var result = GameProcess.Run([png, Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)], dir.Path,
            screen, program: harness);
        string all = result.Output + result.Error;
        output.WriteLine(all.Length > 4000 ? all[..4000] : all);

        Assert.Equal(1, result.ExitCode);
        var throws = all.Split('\n').Count(l => l.Contains("InvalidOperationException in ThrowsEveryFrame.Update on 'Room/Faulty Box': the faulty box broke", StringComparison.Ordinal));
        Assert.Equal(Frames, throws);
        Assert.Contains($"the healthy component ran {Frames} updates", all, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", all, StringComparison.Ordinal);
        Assert.True(File.Exists(png), "the last frame was not saved");
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }
}
