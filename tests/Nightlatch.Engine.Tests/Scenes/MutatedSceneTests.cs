using Nightlatch.Engine.Scenes;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Engine.Tests.Scenes;

// Every fixture scene with a designer's typical mistake in it: the load must fail as a whole, with an
// error naming the file, the object and the field, and leave the running scene as it was.
[Collection("SceneLoads")]
public class MutatedSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void EveryMistakeInEveryFixtureSceneIsReportedWhereItIs()
    {
        var (faults, count, skipped) = SceneMutationCheck.Run(SceneFixtures.Root, root => SceneFixtures.WorldWith(root));
        foreach (var line in SceneMutationCheck.Seen) output.WriteLine(line);
        output.WriteLine($"{count} mutated loads; scenes broken as they are (left out): {string.Join(", ", skipped)}");
        Assert.True(count >= 20, $"only {count} mutations applied; the fixtures lost their components or references");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
