using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>
/// Every level played from its start to its end by the scripted player through the shipped scenes, with the
/// advertising manager running, watched as the player sees it: each objective must become readable, no
/// full-screen ad may run over live play, and the level ends on a readable LEVEL COMPLETED panel (with the
/// rating prompt over it on a save that has not rated yet) that the player can act on.
/// </summary>
public sealed class PlayersEyeTests
{
    public static TheoryData<int, bool> Levels()
    {
        var data = new TheoryData<int, bool>();
        for (int level = 0; level < 5; level++)
        {
            data.Add(level, false);
            data.Add(level, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_to_its_end_can_be_read_and_acted_on_at_every_moment(int level, bool rated)
    {
        using var session = new LevelSession(level, rated);
        var first = session.View("first frame");
        Assert.True(first.Panels.Count == 0 && first.TimeScale == 1f, first.ToString());

        var log = new MomentLog(session);
        var player = session.PlayRoute(log.Watch);
        // What follows the completion (the interstitial, the prompt) is watched as well.
        for (int i = 0; i < 60 * 8; i++)
        {
            session.Step();
            log.Watch();
        }
        log.Finish();
        Assert.True(player.State == PlaythroughState.Completed, $"{player.Failure}\n{log}\n{session.Recent()}");
        Assert.True(session.Controller.IsLevelCompleted, "the route ended but the level's completion never ran");
        Assert.True(log.Problems.Count == 0, string.Join("\n", log.Problems) + "\n" + log);

        var end = session.View("level completed");
        Assert.False(end.FadeOn, end.ToString());
        Assert.True(end.Reads("LEVEL COMPLETED"), end.ToString());
        Assert.False(end.CanMove, end.ToString());
        if (rated)
        {
            Assert.Equal("Level Complete Panel", end.TopPanel);
            Assert.True(end.Reads("NEXT"), end.ToString());
        }
        else
        {
            Assert.Equal("Rate Us Panel", end.TopPanel);
            Assert.Equal(0f, end.TimeScale);
            Assert.True(end.Reads("ENJOYING NIGHTLATCH?"), end.ToString());
            session.Click("HUD/Rate Us Panel/Box/No");
            var after = session.View("rating declined");
            Assert.Equal("Level Complete Panel", after.TopPanel);
            Assert.Equal(1f, after.TimeScale);
        }
    }
}
