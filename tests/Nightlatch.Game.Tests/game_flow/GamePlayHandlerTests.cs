/*
 * Exercises the level flow reached through g.Controller: completing and unlocking levels, choosing
 * the active level, placing the player, showing hints and handling the hint offer. A test builds a
 * small GamePlayWorld with the levels and stored progress it needs, calls the controller directly,
 * then advances the world with Step or Seconds. Results are read from preferences, panels, markers
 * and the clock's TimeScale, which tests set to 0 to tell game time from stepped time.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Markers;

namespace Nightlatch.Game.Tests.GameFlow;

public sealed class GamePlayHandlerTests
{
    /// <summary>
    /// With five levels the indices run 0 to 4. Finishing level 2 while 2 is the highest unlocked
    /// raises it to 3; replaying level 1 leaves it at 2; finishing level 4 leaves it at 4, since
    /// there is no level 5 to unlock.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(4, 4, 4)]
    public void CompletingUnlocksOnlyFromTheHighestUnlockedLevel(int selected, int unlocked, int expected)
    {
        using var g = new GamePlayWorld(selectedLevel: selected, unlockedLevel: unlocked, levels: 5);
        g.Controller.LevelComplete(1);
        // Steps just past the one-second delay given to LevelComplete.
        g.Seconds(1.1f);
        Assert.Equal(expected, g.Prefs.GetInt(PrefsConstaint.Unlocked_level));
        Assert.True(g.Controller.LevelCompletePannel!.ActiveSelf);
    }

    [Fact]
    public void TwoCompletionsUnlockOnceAndTheWaitStandsStillWhilePaused()
    {
        using var g = new GamePlayWorld(selectedLevel: 0, unlockedLevel: 0, levels: 5);
        var success = new Nightlatch.Engine.Audio.AudioClip("Success", new float[4410]);
        // The clip has to be in place before LevelComplete is called, or there would be no sound
        // to count.
        g.Controller._GameDetails = new GameDetails { SuccsessClip = success };
        // The silent device keeps a list of the clips it was asked to play, which makes starts
        // countable without sound hardware.
        var device = (Nightlatch.Engine.Audio.SilentAudioDevice)g.World.GetSystem<Nightlatch.Engine.Audio.AudioSystem>()!.Device;
        g.Controller.LevelComplete(2);
        g.Controller.LevelComplete(2);
        // Both calls play it, but one clip started twice on one frame is heard once, not doubled.
        Assert.Equal(1, device.Events.Count(e => e.ClipName == "Success"));
        g.World.Clock.TimeScale = 0f;
        // Five stepped seconds exceed the two-second delay, so a wait that ignored TimeScale would
        // have opened the panel by now.
        g.Seconds(5f);
        Assert.False(g.Controller.LevelCompletePannel!.ActiveSelf);
        g.World.Clock.TimeScale = 1f;
        g.Seconds(2.1f);
        // Starting from 0, a second unlock would have left 2 here.
        Assert.Equal(1, g.Prefs.GetInt(PrefsConstaint.Unlocked_level));
        Assert.True(g.Controller.LevelCompletePannel!.ActiveSelf);
    }

    [Fact]
    public void CompletionWithNoDelayFinishesOnTheNextFrame()
    {
        using var g = new GamePlayWorld();
        g.Controller.LevelComplete(0);
        // Even a zero delay does not finish inside the call itself; one frame has to pass.
        Assert.False(g.Controller.LevelCompletePannel!.ActiveSelf);
        g.Step();
        Assert.True(g.Controller.LevelCompletePannel!.ActiveSelf);
    }

    [Fact]
    public void OnlyTheSelectedLevelIsActiveAndAStaleSelectionIsClamped()
    {
        using (var g = new GamePlayWorld(selectedLevel: 1, levels: 3))
            Assert.Equal(new[] { false, true, false }, g.Controller.Gamelevel.Select(l => l.LevelParent!.ActiveSelf));
        // The first world is disposed at the end of its block, before this one is built. Selection
        // 7 with three levels falls back to the last index, 2, and logs the bad value once.
        using (var g = new GamePlayWorld(selectedLevel: 7, levels: 3))
        {
            Assert.Equal(2, g.Controller.CurrentLevel);
            Assert.Equal(1, g.LogCount("Level 7 does not exist"));
        }
    }

    [Fact]
    public void PlacingThePlayerTeleportsAndShowsTheGameUi()
    {
        using var g = new GamePlayWorld();
        var start = g.Controller.Gamelevel[0].PlayerPos!;
        start.Position = new Vector3(3, 0, -4);
        start.EulerAngles = new Vector3(0, 90, 0);
        // Both are switched off first, so finding them on afterwards can only be the work of
        // ActivePlayer.
        g.Menu.GamePannel!.SetActive(false);
        g.Menu.TouchControlsCanvas!.Enabled = false;
        g.Controller.ActivePlayer();
        Assert.Equal(new Vector3(3, 0, -4), g.Player.Transform.Position);
        Assert.True(g.Menu.GamePannel.ActiveSelf && g.Menu.TouchControlsCanvas.Enabled);
        g.Controller.Gamelevel[0].Respawn!.Position = new Vector3(-1, 0, 1);
        g.Controller.RespawnPlayer();
        Assert.Equal(new Vector3(-1, 0, 1), g.Player.Transform.Position);
    }

    [Fact]
    public void HintMarkersShowForTenSecondsOfGameTime()
    {
        using var g = new GamePlayWorld();
        var marked = g.World.CreateObject("Fuse Box");
        var marker = marked.AddComponent<HudNavigationMarker>();
        marker.Enabled = false;
        // The null entry and the object without a marker come before the marked one, so stumbling
        // over either would leave the marker disabled.
        g.Controller.Gamelevel[0].HintItems = [null, g.World.CreateObject("Unmarked"), marked];
        g.Controller.ShowHint();
        Assert.True(marker.Enabled);
        g.World.Clock.TimeScale = 0f;
        g.Seconds(20f);
        Assert.True(marker.Enabled);
        g.World.Clock.TimeScale = 1f;
        g.Seconds(6f);
        // Asking again restarts the ten seconds: after another 6 s the marker is 12 s from the
        // first request but only 6 s from the second, and 4.1 s more brings it to 10.1 s.
        g.Controller.ShowHint();
        g.Seconds(6f);
        Assert.True(marker.Enabled);
        g.Seconds(4.1f);
        Assert.False(marker.Enabled);
    }

    [Fact]
    public void TheHintButtonPausesBehindTheOfferAndDecliningItDoesNotFail()
    {
        // The offer needs an AdsManager with a panel, added here while the world is being built;
        // the panel starts inactive so that its opening can be seen.
        using var g = new GamePlayWorld(extra: scene =>
        {
            var panel = scene.World.CreateObject("Offer");
            panel.SetActive(false);
            scene.World.CreateObject("Ads").AddComponent<AdsManager>().AdWacthPannel = panel;
        });
        g.Controller.HintBtnClick();
        Assert.Equal(0f, g.World.Clock.TimeScale);
        Assert.True(AdsManager.Insatnce!.AdWacthPannel!.ActiveSelf);
        AdsManager.Insatnce.HideRewaredAdPannel();
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.False(g.Controller.LevelFailedPannel!.ActiveSelf);

        // The same decline after a revive offer does end in failure, so the outcome depends on
        // which reward was offered.
        AdsManager.Insatnce.ShowRewardedAdPannel(_Reward.HealthRevive, AdsManager.ContinueMessage);
        AdsManager.Insatnce.HideRewaredAdPannel();
        Assert.True(g.Controller.LevelFailedPannel!.ActiveSelf);
    }

    [Fact]
    public void WithoutAnOfferTheHintButtonDoesNotFreezeTheGame()
    {
        // No AdsManager is added here, so no offer panel could later restore a stopped clock.
        using var g = new GamePlayWorld();
        g.Controller.HintBtnClick();
        Assert.Equal(1f, g.World.Clock.TimeScale);
    }
}
