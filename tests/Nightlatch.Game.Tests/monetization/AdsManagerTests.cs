/*
 * Exercises the offer panel from opening to payout: an offer is shown with a reward kind and a
 * message, then declined or accepted, and an accepted one goes through the rewarded ad calls to
 * the bindings in RewardInfo. Tests create an AdsWorld first and the offer scene second, because
 * the AdsWorld constructor clears the static AdsManager.Insatnce that a new offer component fills.
 * Ads finish only when WatchToTheEnd steps the world and closes them. The last test shows no ad
 * and reads the configured default bindings as text.
 */
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Monetization;

[Collection(MonetizationCollection.Name)]
public class AdsManagerTests
{
    [Theory]
    [InlineData(_Reward.Hint, AdsManager.HintMessage)]
    [InlineData(_Reward.HealthRevive, AdsManager.ContinueMessage)]
    [InlineData(_Reward.TimeOutRevive, AdsManager.MoreTimeMessage)]
    public void DecliningClosesThePanelHidesTheBigBannerAndResumes(_Reward kind, string message)
    {
        // The big banner is requested first and given 0.2 s, twice the 0.1 s load latency, so
        // there is a loaded banner for the decline to hide.
        using var ads = new AdsWorld();
        var offers = OfferScene.Create(ads.World);
        ads.Manager.ShowBigBannerAd();
        ads.Seconds(0.2f);
        // Only the hint case stops the clock by hand before the panel opens; after the decline the
        // scale must be 1 in all three cases.
        if (kind == _Reward.Hint) ads.World.Clock.TimeScale = 0f;

        offers.Manager.ShowRewardedAdPannel(kind, message);
        Assert.True(offers.Panel.ActiveSelf);
        Assert.Equal(message, offers.Text.Value);

        offers.Manager.HideRewaredAdPannel();
        Assert.False(offers.Panel.ActiveSelf);
        Assert.False(ads.Manager._bigBannerView!.IsVisible);
        Assert.Equal(1f, ads.World.Clock.TimeScale);
        Assert.Null(ads.Sdk.ShowingFullScreen);
    }

    [Fact]
    public void AcceptingWithNothingReadyResumesWithNoReward()
    {
        // Both rewarded formats must fail to fill, since a missing rewarded ad alone makes the
        // manager fall back to the rewarded interstitial.
        using var ads = new AdsWorld(s =>
        {
            s.Fill[AdFormat.Rewarded] = AdFill.Fail("No fill.");
            s.Fill[AdFormat.RewardedInterstitial] = AdFill.Fail("No fill.");
        });
        var offers = OfferScene.Create(ads.World);
        int given = 0;
        offers.Manager.RewardInfo = new[] { OfferScene.Binding(_Reward.HealthRevive, () => given++) };
        offers.Manager.ShowRewardedAdPannel(_Reward.HealthRevive, AdsManager.ContinueMessage);
        // Half speed is set after the panel has opened, so the 1 checked below can only come from
        // the accept path writing the scale, not from a value left alone.
        ads.World.Clock.TimeScale = 0.5f;

        offers.Manager.ShowRewaredAd();
        // Ten seconds of frames give a late reward time to arrive, so the count of zero is not
        // merely read too early.
        ads.Seconds(10f);
        Assert.False(offers.Panel.ActiveSelf);
        Assert.Equal(1f, ads.World.Clock.TimeScale);
        Assert.Equal(0, given);
        Assert.True(ads.Log.Contains("Rewarded  ad is not ready yet."));
        Assert.True(ads.Log.Contains("Rewarded interstitial ad is not ready yet."));
    }

    [Fact]
    public void EveryBindingOfTheEarnedKindRunsInOrderAndNoOther()
    {
        using var ads = new AdsWorld();
        var offers = OfferScene.Create(ads.World);
        var ran = new List<string>();
        // The hint binding sits between the two time-out ones, so a single list checks both the
        // filter by kind and the array order: the result has to be time 1, time 2.
        offers.Manager.RewardInfo = new[]
        {
            OfferScene.Binding(_Reward.TimeOutRevive, () => ran.Add("time 1")),
            OfferScene.Binding(_Reward.Hint, () => ran.Add("hint")),
            OfferScene.Binding(_Reward.TimeOutRevive, () => ran.Add("time 2")),
        };
        offers.Manager.ShowRewardedAdPannel(_Reward.TimeOutRevive, AdsManager.MoreTimeMessage);
        offers.Manager.ShowRewaredAd();
        ads.WatchToTheEnd();
        Assert.Equal(new[] { "time 1", "time 2" }, ran);
    }

    [Fact]
    public void AnOfferOpenedOverAnotherDecidesTheReward()
    {
        using var ads = new AdsWorld();
        var offers = OfferScene.Create(ads.World);
        var ran = new List<_Reward>();
        // One binding for each enum value records its own kind, so the list shows which offer
        // decided the reward as well as how often it was paid.
        offers.Manager.RewardInfo = Enum.GetValues<_Reward>().Select(k => OfferScene.Binding(k, () => ran.Add(k))).ToArray();

        offers.Manager.ShowRewardedAdPannel(_Reward.Hint, AdsManager.HintMessage);
        // This opens a second offer without closing the hint. It carries ContinueMessage, which
        // the health revive offer also uses in these tests, so the text cannot tell the two apart;
        // the recorded FallDownRevive does.
        offers.Manager.ShowRewardPannel();
        Assert.Equal(AdsManager.ContinueMessage, offers.Text.Value);
        offers.Manager.ShowRewaredAd();
        ads.WatchToTheEnd();
        Assert.Equal(new[] { _Reward.FallDownRevive }, ran);
    }

    [Fact]
    public void TheLatestOfferComponentReceivesRewardsAndAGoneOneIsSkipped()
    {
        using var ads = new AdsWorld();
        var old = OfferScene.Create(ads.World);
        var current = OfferScene.Create(ads.World);
        Assert.Same(current.Manager, AdsManager.Insatnce);

        // The older component is still in the world, yet the reward finds no receiver: destroying
        // the latest one does not hand the role back to its predecessor. The ad's own reward line
        // is logged all the same.
        ads.World.Destroy(current.Manager.GameObject);
        ads.Manager.ShowRewardedVideoMediation();
        ads.WatchToTheEnd();
        Assert.True(ads.Log.Contains("A reward was earned with no offer open to receive it."));
        Assert.True(ads.Log.Contains("Rewarded ad rewarded the user. Type: coins, amount: 1."));
    }

    [Fact]
    public void TheDefaultBindingsCallWhatEachOfferPromises()
    {
        // No frames are run because the test only reads how the bindings are configured and needs
        // no loaded ad.
        using var ads = new AdsWorld(startUp: false);
        var gamePlay = ads.World.CreateObject("GamePlay");
        var player = ads.World.CreateObject("Player");
        var timer = ads.World.CreateObject("Timer");
        var bindings = RewardBindings.CreateDefault(gamePlay, player, timer);

        // Flattens the bindings of one kind into object.component.method(argument), in configured
        // order. A call without an argument prints empty brackets, while the timer call prints
        // StartTimer(60); the fall-down offer yields two calls joined by a comma.
        string Calls(_Reward kind) => string.Join(", ", bindings.Where(b => b.RewardType == kind)
            .SelectMany(b => b.OnReward.Configured).Select(e => $"{e.Target!.Name}.{e.Component}.{e.Method}({e.Argument})"));
        Assert.Equal("GamePlay.GamePlayHandler.ShowHint()", Calls(_Reward.Hint));
        Assert.Equal("Player.PlayerHealth.SetHealth()", Calls(_Reward.HealthRevive));
        Assert.Equal("Timer.GameTimer.StartTimer(60)", Calls(_Reward.TimeOutRevive));
        Assert.Equal("GamePlay.GamePlayHandler.RespawnPlayer(), Player.PlayerHealth.SetHealth()", Calls(_Reward.FallDownRevive));
    }
}
