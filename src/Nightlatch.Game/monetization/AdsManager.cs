using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Monetization;

/// <summary>
/// The rewarded offers of the gameplay scene: a panel asks whether to watch an ad for a hint or a second
/// chance; an earned reward runs the scene's bindings for the kind of the offer opened last.
/// </summary>
public sealed class AdsManager : Component
{
    public const string HintMessage = "Do U Want To Wacth AD To Get Hint?";
    public const string ContinueMessage = "Do You Want To Continue From Here?";
    public const string MoreTimeMessage = "Do U want More Time?";

    public static AdsManager? Insatnce;

    [Required]
    public GameObject? AdWacthPannel;
    public _Rewards[] RewardInfo = Array.Empty<_Rewards>();
    [NonSerialized] public _Reward RewardType = _Reward.Hint;

    protected override void Awake() => Insatnce = this;

    public void ShowRewardedAdPannel(_Reward Type, string msg)
    {
        RewardType = Type;
        if (AdWacthPannel == null)
        {
            World.Log.Warning($"'{GameObject.Path}' has no offer panel to open.");
            return;
        }
        AdWacthPannel.SetActive(true);
        // The panel's buttons need the pointer; the look controller takes it back on the next click in play.
        World.Input.CursorCaptured = false;
        var text = AdWacthPannel.GetComponentInChildren<Text>();
        if (text != null) text.Value = msg;
    }

    public void ShowRewardPannel() => ShowRewardedAdPannel(_Reward.FallDownRevive, ContinueMessage);

    public void ShowRewaredAd()
    {
        ClosePanel();
        var ads = MonetizationManager.instance;
        if (ads != null)
        {
            ads.HideBigBannerAd();
            ads.ShowRewardedVideoMediation();
        }
        World.Clock.TimeScale = 1f;
    }

    public void HideRewaredAdPannel()
    {
        ClosePanel();
        // Declining a second chance ends the attempt; declining a hint only closes the offer.
        if (RewardType != _Reward.Hint && GamePlayHandler.Instance != null) GamePlayHandler.Instance.LevelFailed();
        var ads = MonetizationManager.instance;
        if (ads != null) ads.HideBigBannerAd();
        World.Clock.TimeScale = 1f;
    }

    public void GiveReward()
    {
        foreach (var reward in RewardInfo)
            if (reward is not null && reward.RewardType == RewardType) reward.OnReward?.Invoke();
    }

    private void ClosePanel()
    {
        if (AdWacthPannel != null) AdWacthPannel.SetActive(false);
    }
}
