/*
 * Pins how route JSON becomes a Route and what the author of a bad route is told. Good input is
 * checked through the parsed values and the text of each step; bad input must give a null route
 * together with an error that names the step, key or file at fault. Most cases parse strings in
 * memory, while the last test writes a temporary file to go through Route.Load.
 */
using System.Numerics;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Tests.Playthrough;

public class RouteTests
{
    [Fact]
    public void ReadsEveryStepKind()
    {
        var route = LevelWorld.RouteFrom("""
            // comments and trailing commas are fine in route files
            { "level": 2, "scene": "Other", "timeLimitSeconds": 120, "steps": [
              { "walk": [1, 2], "tolerance": 0.5, "note": "to the gate" },
              { "look": [1, 1.5, 2] }, { "interact": "Level2/Door", "timeout": 4 }, { "wait": 1.5 },
              { "waitUntil": { "text": "Find A Phone" } }, { "expect": { "active": "Level2/Phone" } }, { "expect": { "inactive": "Level2/Car" } },
            ] }
            """);
        Assert.Equal((2, "Other", 120f), (route.Level, route.Scene, route.TimeLimitSeconds));
        // Comparing the steps as text also pins the wording that the scripted player's failure
        // messages quote. A walk's two numbers are X and Z, so [1, 2] prints as [1, 0, 2], and a
        // note follows in brackets.
        Assert.Equal(
            ["walk [1, 0, 2] (to the gate)", "look [1, 1.5, 2]", "interact 'Level2/Door'", "wait 1.5 s",
             "wait until text \"Find A Phone\"", "expect 'Level2/Phone' active", "expect 'Level2/Car' inactive"],
            route.Steps.Select(s => s.ToString()));
        Assert.Equal((0.5f, new Vector3(1, 0, 2)), (route.Steps[0].Tolerance, route.Steps[0].Point!.Value));
        Assert.Equal(4f, route.Steps[2].TimeoutSeconds);
    }

    /// <summary>
    /// Steps are counted from 1, so a bad second entry reports "step 2". Level 0 is a real level,
    /// which is why a missing level needs its own error. The large numbers test different limits:
    /// 1e39 fits a double but not a float (about 3.4e38 at most), 1e400 fits neither, and 86400
    /// fits both yet is refused as a time limit. In a point, 1e39 is reported as a bad point and
    /// not as a bad key.
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [{ "wait": 1 }] }""", "the route has no \"level\"")]
    [InlineData("""{ "level": 0, "steps": [] }""", "the route has no steps")]
    [InlineData("""{ "level": 0, "speed": 2, "steps": [{ "wait": 1 }] }""", "'speed' is not a valid route key")]
    [InlineData("""{ "level": 0, "steps": [{ "wait": 1 }, { "run": [1, 2] }] }""", "step 2: 'run' is not a step key")]
    [InlineData("""{ "level": 0, "steps": [{ "walk": [1] }] }""", "step 1: expected an object path or a point")]
    [InlineData("""{ "level": 0, "steps": [{ "walk": [1, 2], "wait": 3 }] }""", "step 1: a step has one verb")]
    [InlineData("""{ "level": 0, "steps": [{ "interact": [1, 2] }] }""", "step 1: interact needs an object path")]
    [InlineData("""{ "level": 0, "steps": [{ "waitUntil": { "colour": "red" } }] }""", "step 1: a condition is")]
    [InlineData("""{ "level": 0, "steps": [{ "note": "nothing to do" }] }""", "step 1: the step has no verb")]
    // Overflowing or endless times would let a stuck scripted player run for ever.
    [InlineData("""{ "level": 0, "timeLimitSeconds": 1e400, "steps": [{ "wait": 1 }] }""", "'timeLimitSeconds' is not a valid route key or has a bad value")]
    [InlineData("""{ "level": 0, "timeLimitSeconds": 1e39, "steps": [{ "wait": 1 }] }""", "'timeLimitSeconds' is not a valid route key or has a bad value")]
    [InlineData("""{ "level": 0, "timeLimitSeconds": 86400, "steps": [{ "wait": 1 }] }""", "'timeLimitSeconds' is not a valid route key or has a bad value")]
    [InlineData("""{ "level": 0, "steps": [{ "wait": 1e39 }] }""", "step 1: 'wait' is not a step key or has a bad value")]
    [InlineData("""{ "level": 0, "steps": [{ "waitUntil": { "text": "Never" }, "timeout": 1e39 }] }""", "step 1: 'timeout' is not a step key or has a bad value")]
    [InlineData("""{ "level": 0, "steps": [{ "walk": [1, 2], "tolerance": 1e400 }] }""", "step 1: 'tolerance' is not a step key or has a bad value")]
    [InlineData("""{ "level": 0, "steps": [{ "walk": [1, 1e39] }] }""", "step 1: expected an object path or a point")]
    public void ABadRouteSaysWhatIsWrong(string json, string expected)
    {
        Assert.Null(Route.FromJson(json, out var error));
        // Only the start of the message is compared, so the rows can leave out whatever detail
        // follows.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void AMissingOrBrokenFileNamesItself()
    {
        // Nothing has been written under this new name yet, so the first Load meets a missing file
        // and the second, after the write, a broken one.
        var path = Path.Combine(Path.GetTempPath(), "nightlatch-route-" + Guid.NewGuid().ToString("N") + ".json");
        Assert.Null(Route.Load(path, out var missing));
        Assert.Equal($"{path}: no such route file", missing);
        File.WriteAllText(path, "{ \"level\": 0,\n \"steps\": [ ");
        // The finally removes the file even when an assert throws.
        try
        {
            Assert.Null(Route.Load(path, out var broken));
            Assert.StartsWith($"{path}: bad JSON at line 2", broken);
        }
        finally { File.Delete(path); }
    }
}
