/*
 * Feeds argument lists to LaunchOptions.Parse and checks the options it returns; nothing is
 * launched. Parse reports a bad command line through Error, so the tests of valid lines expect it
 * to be null and those of refused lines look at its text.
 */
namespace Nightlatch.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void ReadsTheHeadlessRun()
    {
        // With --frames given, --headless is accepted; the theory below shows it refused when it
        // stands alone.
        var o = LaunchOptions.Parse(["--headless", "--frames", "600", "--scene", "GamePlay", "--level", "2", "--log", "/tmp/x.log"]);
        Assert.Null(o.Error);
        Assert.True(o.Headless);
        Assert.Equal((600, "GamePlay", 2, "/tmp/x.log"), (o.Frames, o.Scene, o.Level, o.LogFile));
    }

    /// <summary>
    /// The rows cover values that are missing, malformed or out of range, and options that do not
    /// fit together. In --screenshot --frames 3 the next word is an option, so it is not taken as
    /// the file name, and --new-level --dev fails the same way. The sizes 100x100 and 99999x1080
    /// are well formed but refused for their range. A screenshot and a window size are both refused
    /// in a headless run.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--level", "x")]
    [InlineData("--wat")]
    [InlineData("--size", "1920")]
    [InlineData("--size", "1920x")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "99999x1080")]
    [InlineData("--headless", "--frames", "5", "--size", "1920x1080")]
    [InlineData("--new-level")]
    [InlineData("--new-level", "--dev")]
    [InlineData("--explore")]
    [InlineData("--explore", "-1")]
    [InlineData("--explore", "0", "--seed", "x")]
    public void RejectsBadCommandLinesWithAReason(params string[] args)
    {
        var o = LaunchOptions.Parse(args);
        Assert.False(string.IsNullOrWhiteSpace(o.Error));
    }

    // Options that contradict each other, or come twice, used to be settled silently by whichever came last.
    [Theory]
    [InlineData("it cannot be combined with --headless", "--validate", "--headless")]
    [InlineData("--playthrough", "--validate", "--playthrough", "1")]
    [InlineData("--level cannot be combined", "--playthrough", "1", "--level", "2")]
    [InlineData("--scene cannot be combined", "--playthrough", "1", "--scene", "GamePlay")]
    [InlineData("--frames cannot be combined", "--playthrough", "1", "--headless", "--frames", "5")]
    [InlineData("--frames is given more than once", "--frames", "5", "--frames", "7")]
    [InlineData("--headless is given more than once", "--headless", "--headless", "--frames", "3")]
    [InlineData("--scene is given more than once", "--scene", "A", "--scene=B")]
    [InlineData("--playthrough cannot be combined", "--explore", "0", "--playthrough", "0")]
    [InlineData("--frames cannot be combined", "--explore", "0", "--headless", "--frames", "5")]
    [InlineData("--level cannot be combined", "--explore", "0", "--level", "1")]
    [InlineData("--explore", "--validate", "--explore", "1")]
    [InlineData("--seed goes with --explore", "--level", "1", "--seed", "3")]
    [InlineData("--headless takes no value", "--headless=yes", "--frames", "3")]
    [InlineData("--frames needs a whole number", "--frames=", "--headless")]
    public void ConflictsAndRepeatsAreErrorsNamingTheOption(string expected, params string[] args)
    {
        // The first string of each row is the text Error must contain and the rest is the command
        // line. Checking that text shows that the line was refused for the intended reason. A
        // repeat is found whichever way the value is written: --scene A followed by --scene=B
        // counts as two.
        var o = LaunchOptions.Parse(args);
        Assert.NotNull(o.Error);
        Assert.Contains(expected, o.Error);
    }

    [Fact]
    public void ValuesMayBeJoinedWithAnEqualsSign()
    {
        // Only the first equals sign parts the name from the value, so --scene=Main=Menu gives the
        // scene Main=Menu.
        var o = LaunchOptions.Parse(["--headless", "--frames=5", "--scene=Main=Menu"]);
        Assert.Equal((null, 5, "Main=Menu"), (o.Error, o.Frames, o.Scene));
        // Without --headless, a frame count, a screenshot and a window size go together.
        Assert.Null(LaunchOptions.Parse(["--frames=5", "--screenshot=a.png", "--size=1920x1080"]).Error);
    }

    [Fact]
    public void ReadsTheWindowSize()
    {
        // The width comes before the x and the height after it.
        var o = LaunchOptions.Parse(["--screenshot", "a.png", "--size", "1920x1080"]);
        Assert.Null(o.Error);
        Assert.Equal((1920, 1080), o.WindowSize);
    }

    /// <summary>
    /// The file after --validate is optional. At the end of the line, or before another option such
    /// as --log, ValidateFile stays null and the whole content is meant; otherwise the next word is
    /// the file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--validate" }, null)]
    [InlineData(new[] { "--validate", "content/prefabs/levels/Level1.prefab.json" }, "content/prefabs/levels/Level1.prefab.json")]
    [InlineData(new[] { "--validate", "--log", "x.log" }, null)]
    public void ReadsTheValidationOfAllOrOneFile(string[] args, string? file)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Null(o.Error);
        Assert.True(o.Validate);
        Assert.Equal(file, o.ValidateFile);
    }

    [Fact]
    public void ReadsTheDesignersOptions()
    {
        var o = LaunchOptions.Parse(["--level", "5", "--dev"]);
        Assert.Null(o.Error);
        Assert.True(o.Dev);
        // The word after --new-level is kept as the new level's name.
        Assert.Equal("Attic", LaunchOptions.Parse(["--new-level", "Attic"]).NewLevel);
    }

    [Fact]
    public void ReadsTheExplorerRunWithoutFrames()
    {
        // An explorer run may be headless without --frames, and it counts as a check run.
        var o = LaunchOptions.Parse(["--explore", "3", "--headless", "--seed", "7"]);
        Assert.Null(o.Error);
        Assert.Equal((3, 7, true), (o.Explore, o.Seed, o.Headless));
        Assert.True(o.IsCheckRun);
        // Level 0 is a valid level to explore, and the seed is 1 when none is given.
        Assert.Equal(1, LaunchOptions.Parse(["--explore", "0"]).Seed);
    }
}
