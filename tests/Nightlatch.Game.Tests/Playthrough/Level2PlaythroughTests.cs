/*
 * Plays short hand-written routes through level 2 and checks what happens away from the intended
 * path. The constructor loads the gameplay scene, so a test can look at the level first;
 * GamePlayRun.Play then finds the scene active and carries on in it instead of loading it again.
 * The test framework builds a new instance per test, so each one has its own run, disposed
 * afterwards. Failed expectations inside a route show up as a player state other than Completed.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Tests.Playthrough;

/// <summary>No Signal off its shipped route: the empty glovebox, the ravine's fall and revive, the pumpkins.</summary>
public sealed class Level2PlaythroughTests : IDisposable
{
    private readonly GamePlayRun _run = new(2);

    // The pumpkin test looks at the level before it moves.
    public Level2PlaythroughTests() => _run.World.LoadScene(GameSetup.GamePlaySceneName);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheGloveboxIsEmptyAndTheTowerSilentUntilThePhoneIsFound()
    {
        // The route searches the glovebox, then goes to the tower without a phone. The six-second
        // wait gives a completion panel time to appear before the last step expects it to be
        // inactive.
        var player = _run.Play("""
            { "level": 2, "steps": [
              { "walk": [3, 3] }, { "walk": [9, -3.5] }, { "walk": [11.4, -6.2] },
              { "interact": "Levels/Level2/Markers/GloveboxSpot" }, { "wait": 1.2 },
              { "expect": { "inactive": "Levels/Level2/Wreck/Battery" } },
              { "walk": [11, -12] }, { "walk": [9.5, -19] }, { "walk": [8.6, -21.3] }, { "walk": [6.3, -21.3], "tolerance": 1.4 },
              { "waitUntil": { "text": "No Signal Without A Working Phone" }, "timeout": 3 },
              { "expect": { "text": "Find A Phone" } },
              { "wait": 6 },
              { "expect": { "inactive": "HUD/Level Complete Panel" } }
            ] }
            """);

        Assert.True(player.State == PlaythroughState.Completed, player.Failure);
        Assert.Equal(0, StaticVariables.Item);
    }

    [Fact]
    public void AFallIntoTheRavineOffersToContinueAndTheRewardStandsThePlayerOnTheEdge()
    {
        var player = _run.Play("""
            { "level": 2, "steps": [
              { "walk": [-8, -9] },
              { "walk": [-8, -14], "note": "over the edge" },
              { "waitUntil": { "text": "Do You Want To Continue From Here?" }, "timeout": 5 }
            ] }
            """);
        Assert.True(player.State == PlaythroughState.Completed, player.Failure);

        // Grants the reward directly, as no advert is watched here; the 60 steps after it give the
        // revive a second to move the player.
        AdsManager.Insatnce!.GiveReward();
        for (int i = 0; i < 60; i++) _run.World.Step(1 / 60f);

        var body = _run.World.FindWithTag("Player")!.Transform.Position;
        var edge = _run.World.Find("Levels/Level2/Markers/Respawn")!.Transform.Position;
        Assert.True(Vector3.Distance(body, edge) < 0.5f, $"the player is at {body}, the edge at {edge}");
    }

    [Fact]
    public void BlunderingIntoThePumpkinsStaggersThePlayerAndCrushesOne()
    {
        // The stagger handler rides on the player; the field's part is the marked, walk-through pumpkins.
        var body = _run.World.FindWithTag("Player")!;
        Assert.Equal("Pumpkin", body.GetComponent<PumpkinCollsionHandler>()!.CollsionTag);
        // Scans the scene afresh at each call. Inactive objects are included, so merely switching
        // a pumpkin off doesn't lower the count; its collider or tag has to go. The path prefix
        // keeps other levels' pumpkins out.
        int Pumpkins() => _run.World.FindObjectsOfType<BoxCollider>(includeInactive: true).Count(b => b.GameObject.CompareTag("Pumpkin") && b.GameObject.Path.StartsWith("Levels/Level2/", StringComparison.Ordinal));
        int before = Pumpkins();

        // The player's final state is not asserted, because the stagger may upset the walk; what
        // counts is the state of the world afterwards.
        _run.Play("""
            { "level": 2, "steps": [{ "walk": [0.6, -7.5] }, { "walk": [0.6, -9.8], "tolerance": 0.5, "note": "into the first row" }] }
            """);

        Assert.Equal(21, before);
        Assert.True(Pumpkins() < before, "no pumpkin was crushed");
        // The stagger slows time, so the scale must still be below 1 when the route ends.
        Assert.True(_run.World.Clock.TimeScale < 1f, $"time runs at {_run.World.Clock.TimeScale}");
    }
}
