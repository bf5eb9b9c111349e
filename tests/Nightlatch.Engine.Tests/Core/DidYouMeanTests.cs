using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Core;

public class DidYouMeanTests
{
    private static readonly string[] Known = ["Level4Handler", "Level1Handler", "TriggerHandler", "Door", "Path", "Fuse (2)"];

    [Theory]
    [InlineData("Level4Handlr", "Level4Handler")]   // a dropped letter
    [InlineData("TrigerHandler", "TriggerHandler")]
    [InlineData("Leevl4Handler", "Level4Handler")]  // two letters swapped
    [InlineData("door", "Door")]                    // letter case only
    [InlineData("Pathh", "Path")]
    [InlineData("Fsue (2)", "Fuse (2)")]
    [InlineData("Window", null)]                    // nothing near
    [InlineData("Dr", null)]                        // too short to guess at two edits
    public void TheNearestKnownNameIsSuggestedOnlyWhenItIsNear(string typed, string? expected) =>
        Assert.Equal(expected, DidYouMean.Closest(typed, Known));
}
