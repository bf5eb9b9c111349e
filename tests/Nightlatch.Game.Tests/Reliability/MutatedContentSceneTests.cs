using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Game.Tests.Reliability;

// The game's own scene files with a designer's typical mistakes: each load fails whole, over the running
// scene, with an error that names the file, the object and the field.
public class MutatedContentSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void EveryMistakeInEveryGameSceneIsReportedWhereItIs()
    {
        var content = GameSetup.FindContentRoot();
        Assert.NotNull(content);
        var (faults, count, skipped) = SceneMutationCheck.Run(content, root => GameSetup.CreateWorld(new MemoryPreferences(), 0, contentRoot: root));
        foreach (var line in SceneMutationCheck.Seen) output.WriteLine(line);
        output.WriteLine($"{count} mutated loads of the scenes in {content}");
        // A game scene that does not load as it is belongs to --validate's report, not here.
        Assert.True(skipped.Count == 0, $"scenes that do not load as they are: {string.Join(", ", skipped)}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
