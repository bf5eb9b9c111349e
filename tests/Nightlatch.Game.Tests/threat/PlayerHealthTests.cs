/*
 * Follows the player through damage, death, the revive offer and getting up again. Health adds a
 * PlayerHealth of 100 points to the PlayWorld's player; the tests then call Damage or SetHealth
 * and step time on to see each delayed effect. The results are read from the health text, the
 * blood image, the offer panel, the clock and the static IsAlive, which turns true again only some
 * time after a revive.
 */
using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

public class PlayerHealthTests
{
    private static PlayerHealth Health(PlayWorld w)
    {
        var health = w.Player.AddComponent<PlayerHealth>();
        health.TotalHealth = 100;
        health.HeatlhText = w.World.CreateObject("HealthText").AddComponent<Text>();
        health.BloodImage = w.World.CreateObject("Blood");
        health.BloodImage.SetActive(false);
        // The component writes its first text, 100%, in this step, so its fields have to be filled
        // before it.
        w.Step();
        return health;
    }

    [Fact]
    public void TwentyHitsOfFiveKillAndTheOfferFollowsTheFall()
    {
        using var w = new PlayWorld();
        var health = Health(w);
        Assert.Equal("100%", health.HeatlhText!.Value);
        health.Damage(5);
        Assert.Equal("95%", health.HeatlhText.Value);
        // With the hit above that makes 19 hits and 95 points, so the player lives on 5 until the
        // next one.
        for (int i = 0; i < 18; i++) health.Damage(5);
        Assert.True(PlayerHealth.IsAlive);
        health.Damage(5);
        Assert.Equal("0%", health.HeatlhText.Value);
        Assert.False(PlayerHealth.IsAlive);
        Assert.False(UiHandler().TouchControlsCanvas!.Enabled);

        // Time runs at half speed during the fall. The waits add up to 4.35 s with no offer and
        // 4.75 s with one, so the offer has to open between the two, with normal speed restored.
        w.Seconds(0.55f);
        Assert.Equal(0.5f, w.World.Clock.TimeScale);
        Assert.False(w.Ads.AdWacthPannel!.ActiveSelf);
        w.Seconds(3.8f);
        Assert.False(w.Ads.AdWacthPannel.ActiveSelf);
        w.Seconds(0.4f);
        Assert.True(w.Ads.AdWacthPannel.ActiveSelf);
        Assert.Equal(_Reward.HealthRevive, w.Ads.RewardType);
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.Equal(90f, w.Player.Transform.LocalEulerAngles.Z, 1f);
    }

    [Fact]
    public void BloodStaysUntilTwoSecondsAfterTheLastHit()
    {
        using var w = new PlayWorld();
        var health = Health(w);
        health.Damage(5);
        w.Seconds(1f);
        health.Damage(5);
        // Now 2.9 s after the first hit but 1.9 s after the second: the image is still on only
        // because the second hit started the wait again.
        w.Seconds(1.9f);
        Assert.True(health.BloodImage!.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(health.BloodImage.ActiveSelf);
    }

    [Fact]
    public void RevivingStandsThePlayerUpAndTheEnemyWaitsFiveSeconds()
    {
        using var w = new PlayWorld();
        var health = Health(w);
        health.Damage(100);
        w.Seconds(5f);
        health.SetHealth();
        // A repeated revive must change nothing: the player still stands up once and the wait
        // still ends about five seconds after the call.
        health.SetHealth();
        w.Seconds(0.2f);
        Assert.Equal("100%", health.HeatlhText!.Value);
        Assert.True(UiHandler().TouchControlsCanvas!.Enabled);
        // An unrotated quaternion has W of 1 or -1, both the same rotation, hence the absolute
        // value.
        Assert.True(MathF.Abs(w.Player.Transform.LocalRotation.W) > 0.999f);
        // Health is full again, yet IsAlive stays false at 0.2 s and is true at 5.1 s; this is the
        // enemy's wait.
        Assert.False(PlayerHealth.IsAlive);
        w.Seconds(4.9f);
        Assert.True(PlayerHealth.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-90f)]
    [InlineData(135f)]
    public void StandingUpKeepsTheWayThePlayerWasPlacedFacing(float yaw)
    {
        using var w = new PlayWorld();
        var health = Health(w);
        // Placed at a start or respawn point while still lying on the side from the fall.
        w.Player.Transform.LocalEulerAngles = new Vector3(0f, yaw, 90f);
        health.SetHealth();
        w.Seconds(0.2f);
        var forward = w.Player.Transform.Forward;
        // The yaw alone, without the 90 degree roll. Forward is minus Z here, so turning that
        // vector gives the direction to expect.
        var expected = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        Assert.True(Vector3.Distance(Vector3.Transform(-Vector3.UnitZ, expected), forward) < 0.01f, $"faces {forward}");
        Assert.Equal(0f, w.Player.Transform.Up.Y - 1f, 2);
    }

    [Fact]
    public void AHitBelowZeroShowsTheNegativeValueButALevelAlreadyFailedIsNotLostAgain()
    {
        using var w = new PlayWorld();
        var health = Health(w);
        health.Damage(100);
        w.Seconds(5f);
        // Health is not held at zero: 5 off an empty 0 shows -5%.
        health.Damage(5);
        Assert.Equal("-5%", health.HeatlhText!.Value);
        w.Ads.HideRewaredAdPannel();
        Assert.True(w.Controller.IsLevelFailed);
        // Declining failed the level: a later blow opens no second offer over LEVEL FAILED.
        health.Damage(5);
        w.Seconds(5f);
        Assert.False(w.Ads.AdWacthPannel!.ActiveSelf);
    }

    /// <summary>
    /// The method has the same simple name as the type, so the type is written out in full.
    /// </summary>
    private static Nightlatch.Game.GameFlow.UiHandler UiHandler() => Nightlatch.Game.GameFlow.UiHandler.Instance!;
}
