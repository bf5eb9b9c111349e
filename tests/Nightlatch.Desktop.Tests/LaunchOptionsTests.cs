namespace Nightlatch.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void ReadsTheHeadlessRun()
    {
        var o = LaunchOptions.Parse(["--headless", "--frames", "600", "--scene", "GamePlay", "--level", "2", "--log", "/tmp/x.log"]);
        Assert.Null(o.Error);
        Assert.True(o.Headless);
        Assert.Equal((600, "GamePlay", 2, "/tmp/x.log"), (o.Frames, o.Scene, o.Level, o.LogFile));
    }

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
    [InlineData("--explore")]
    [InlineData("--explore", "-1")]
    [InlineData("--explore", "0", "--seed", "x")]
    [InlineData("--explore", "0", "--playthrough", "0")]
    public void RejectsBadCommandLinesWithAReason(params string[] args)
    {
        var o = LaunchOptions.Parse(args);
        Assert.False(string.IsNullOrWhiteSpace(o.Error));
    }

    [Fact]
    public void ReadsTheWindowSize()
    {
        var o = LaunchOptions.Parse(["--screenshot", "a.png", "--size", "1920x1080"]);
        Assert.Null(o.Error);
        Assert.Equal((1920, 1080), o.WindowSize);
    }

    [Fact]
    public void ReadsTheExplorerRunWithoutFrames()
    {
        var o = LaunchOptions.Parse(["--explore", "3", "--headless", "--seed", "7"]);
        Assert.Null(o.Error);
        Assert.Equal((3, 7, true), (o.Explore, o.Seed, o.Headless));
        Assert.Equal(1, LaunchOptions.Parse(["--explore", "0"]).Seed);
    }
}
