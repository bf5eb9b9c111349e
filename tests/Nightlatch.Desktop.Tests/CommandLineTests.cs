/*
 * Runs the game as a separate process with various command lines and checks its exit code and what
 * it prints. Each test gives it a fresh temporary data folder, so saves and logs from one test do
 * not reach another. The codes expected here are 0 for success, 2 for a refused command line, 4
 * for no display and 5 for a data folder already in use. Refusals are read from the error stream,
 * and the run summary from standard output.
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
        // Headless time advances a sixtieth of a second per frame, whatever the machine's speed:
        // 90 / 60 = 1.50.
        Assert.Contains("frames: 90, game seconds: 1.50, warnings: 0, errors: 0", r.Output);
        Assert.True(File.Exists(Path.Combine(dir.Path, "nightlatch.log")), "the log file is not beside the saved data");
    }

    // Each names something that does not exist or cannot be written: exit 2 with the reason, before any frame runs.
    [Theory]
    [InlineData("there is no scene named 'NoSuchPlace'", "--headless", "--frames", "3", "--scene", "NoSuchPlace")]
    [InlineData("there is no level 99: the game has 5 levels, 0 to 4", "--playthrough", "99", "--headless")]
    [InlineData("there is no level 5", "--headless", "--frames", "3", "--level", "5")]
    [InlineData("the log file '{dir}/missing/x.log' cannot be opened: the folder", "--headless", "--frames", "3", "--log", "{dir}/missing/x.log")]
    [InlineData("the log file '{dir}' cannot be opened: it is a folder", "--headless", "--frames", "3", "--log", "{dir}")]
    [InlineData("the screenshot '{dir}/shot.jpg' cannot be saved: pictures are saved as .png", "--screenshot", "{dir}/shot.jpg")]
    [InlineData("the screenshot '/proc/shot.png' cannot be saved", "--screenshot", "/proc/shot.png")]
    [InlineData("--validate checks the content files and runs nothing; it cannot be combined with --playthrough", "--validate", "--playthrough", "1")]
    [InlineData("--frames is given more than once", "--headless", "--frames", "5", "--frames", "7")]
    public void WhatTheCommandLineNamesMustExistBeforeAnythingRuns(string expected, params string[] args)
    {
        using var dir = new TempDirectory();
        // Attribute arguments must be constants, but the temporary folder is known only at run
        // time, so {dir} is filled in here and again in the expected message.
        var r = GameProcess.Run(args.Select(a => a.Replace("{dir}", dir.Path)), dir.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected.Replace("{dir}", dir.Path), r.Error);
        // The summary line starts with "frames:", so its absence shows that the run never got as
        // far as reporting frames.
        Assert.DoesNotContain("frames:", r.Output);
        // Matters for the .jpg case, where a refused picture must not be written; the other cases
        // name no such file.
        Assert.False(File.Exists(Path.Combine(dir.Path, "shot.jpg")));
    }

    [Fact]
    public void ANamedLogFileThatIsALinkIsRefused()
    {
        using var dir = new TempDirectory();
        string target = Path.Combine(dir.Path, "elsewhere.txt");
        File.WriteAllText(target, "keep\n");
        string link = Path.Combine(dir.Path, "run.log");
        File.CreateSymbolicLink(link, target);
        var r = GameProcess.Run(["--headless", "--frames", "3", "--log", link], dir.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("symbolic link", r.Error);
        // The exit code alone would not show that the file behind the link was left untouched; a
        // log opened through the link could have overwritten or extended it.
        Assert.Equal("keep\n", File.ReadAllText(target));
    }

    [Fact]
    public void JoinedValuesAreAccepted()
    {
        using var dir = new TempDirectory();
        var r = GameProcess.Run(["--headless", "--frames=6", "--scene=MainMenu"], dir.Path);
        Assert.Equal(0, r.ExitCode);
        // The comma ends the number, so a run of 60 frames would not match.
        Assert.Contains("frames: 6,", r.Output);
    }

    // Without a display the window library used to crash the process (exit 139) after saying only that GLFW failed.
    [Theory]
    [InlineData(null, "no display was found (DISPLAY is not set)")]
    [InlineData(":4242", "no display was found: the display ':4242' refused the connection")]
    public void WithoutADisplayTheWindowedGameSaysSoAndSuggestsHeadless(string? display, string expected)
    {
        using var dir = new TempDirectory();
        // A null DISPLAY stands for a variable that is not set, as the expected message says.
        // WAYLAND_DISPLAY is cleared as well, so that a Wayland session on the machine running the
        // tests cannot provide the window.
        var r = GameProcess.Run(["--frames", "3"], dir.Path, environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(4, r.ExitCode);
        Assert.Contains(expected, r.Error);
        Assert.Contains("--headless", r.Error);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderStopsWithAClearMessage()
    {
        using var dir = new TempDirectory();
        // The test process plays the first copy by holding the folder's lock itself. The lock has
        // to stay held until the game has exited, and being declared after the folder it is
        // released before the folder is disposed.
        using var held = Nightlatch.Engine.Persistence.DataFolderLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(held);
        var r = GameProcess.Run(["--frames", "3"], dir.Path);
        Assert.Equal(5, r.ExitCode);
        Assert.Contains("another copy of Nightlatch is using the data folder", r.Error);
        Assert.Contains("NIGHTLATCH_DATA_DIR", r.Error);
    }

    /// <summary>
    /// These cases pin down the exit code and only ask that something is printed, on either stream.
    /// Level 9 is refused because the levels run from 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "--validate")]
    [InlineData(2, "--playthrough", "9", "--headless")]
    [InlineData(2, "--frobnicate")]
    public void OtherFlagsAnswerWithTheirExitCode(int exitCode, params string[] args)
    {
        using var dir = new TempDirectory();
        var r = GameProcess.Run(args, dir.Path);
        Assert.Equal(exitCode, r.ExitCode);
        Assert.NotEqual("", (r.Output + r.Error).Trim());
    }
}
