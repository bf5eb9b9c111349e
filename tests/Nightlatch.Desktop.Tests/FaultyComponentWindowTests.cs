using Nightlatch.Desktop.Tests.Support;
using Xunit.Abstractions;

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
        var xvfbRun = GameProcess.FindOnPath("xvfb-run");
        if (xvfbRun is null)
        {
            Assert.False(IsCi, "CI=true but xvfb-run is not installed; run .ci/run, which installs it.");
            output.WriteLine("SKIPPED: xvfb-run not found; install xvfb to run the window test.");
            return;
        }
        using var dir = new TempDirectory();
        var png = Path.Combine(dir.Path, "faulty.png");
        var harness = Path.Combine(AppContext.BaseDirectory, "Nightlatch.FaultyWindow.dll");
        Assert.True(File.Exists(harness), $"the harness is missing at {harness}");
        var result = GameProcess.Run([png, Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)], dir.Path,
            wrapper: xvfbRun, wrapperArgs: ["-a", "-s", "-screen 0 1280x720x24"], program: harness);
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

    private static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
