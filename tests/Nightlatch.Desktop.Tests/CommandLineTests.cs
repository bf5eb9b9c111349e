/*
 * Runs the game as a separate process with various flags and checks its exit code and printed
 * text. Each test gives the process its own temporary directory, so saved data and logs cannot
 * leak between tests.
 */
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void HeadlessRunPrintsItsSummaryAndExitsZero()
    {
        using var dir = new TempDirectory();
        var r = GameProcess.Run(["--headless", "--frames", "90"], dir.Path);
        Assert.Equal(0, r.ExitCode);
        // The headless clock advances 1/60 s per frame, so 90 frames make 1.50 game seconds.
        Assert.Contains("frames: 90, game seconds: 1.50, warnings: 0, errors: 0", r.Output);
        Assert.True(File.Exists(Path.Combine(dir.Path, "nightlatch.log")), "the log file is not beside the saved data");
    }

    [Fact]
    public void HeadlessRunOfAnUnknownSceneLogsAnErrorAndFails()
    {
        using var dir = new TempDirectory();
        var r = GameProcess.Run(["--headless", "--frames", "3", "--scene", "NoSuchPlace"], dir.Path);
        Assert.Equal(1, r.ExitCode);
        // The message goes to the error stream, while the summary with its error count still goes
        // to standard output.
        Assert.Contains("'NoSuchPlace'", r.Error);
        Assert.Contains("errors: 1", r.Output);
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "--validate")]
    [InlineData(1, "--playthrough", "9", "--headless")]
    [InlineData(2, "--frobnicate")]
    public void OtherFlagsAnswerWithTheirExitCode(int exitCode, params string[] args)
    {
        using var dir = new TempDirectory();
        var r = GameProcess.Run(args, dir.Path);
        Assert.Equal(exitCode, r.ExitCode);
        // Whatever the exit code, the process must print something, so a silent failure does not
        // pass.
        Assert.NotEqual("", (r.Output + r.Error).Trim());
    }
}
