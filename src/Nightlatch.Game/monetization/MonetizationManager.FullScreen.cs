/*
 * Loads, shows and replaces four kinds of full-screen ad, with one handle field per kind.
 * LoadFormat requests an ad, and its callback stores the handle and attaches handlers; when the ad
 * closes or fails to show, those handlers start the next load. The shared steps take an AdFormat
 * and reach the right field and log texts through HandleOf, SetHandle and TextsOf. An earned
 * reward goes out through AdsManager, and an app-open ad is also shown when the app returns to the
 * foreground.
 */
using System.Collections;
using Nightlatch.Engine.Timing;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Monetization;

// Interstitial, rewarded, rewarded-interstitial and app-open ads: loads, events, reloads, shows, app-open expiry.
public sealed partial class MonetizationManager
{
    /// <summary>
    /// The log lines that differ between formats, so that DestroyFormat and LoadFormat can be
    /// written once. LoadFailed and Loaded end in a colon and a space because the error or response
    /// is appended directly.
    /// </summary>
    private sealed record FormatTexts(string Destroy, string Load, string LoadFailed, string Unexpected, string Loaded);

    private static readonly FormatTexts InterstitialTexts = new(
        "Destroying interstitial ad.", "Loading interstitial ad.",
        "Interstitial ad failed to load an ad with error : ",
        "Unexpected error: Interstitial load event fired with null ad and null error.",
        "Interstitial ad loaded with response : ");

    private static readonly FormatTexts RewardedTexts = new(
        "Destroying rewarded ad.", "Loading rewarded ad.",
        "Rewarded ad failed to load an ad with error : ",
        "Unexpected error: Rewarded load event fired with null ad and null error.",
        "Rewarded ad loaded with response : ");

    private static readonly FormatTexts RewardedInterstitialTexts = new(
        "Destroying rewarded interstitial ad.", "Loading rewarded interstitial ad.",
        "Rewarded interstitial ad failed to load an ad with error : ",
        "Unexpected error: Rewarded interstitial load event fired with null ad and null error.",
        "Rewarded interstitial ad loaded with response : ");

    private static readonly FormatTexts AppOpenTexts = new(
        "Destroying app open ad.", "Loading app open ad.",
        "App open ad failed to load an ad with error : ",
        "Unexpected error: App open ad load event fired with  null ad and null error.",
        "App open ad loaded with response : ");

    /// <summary>An app-open ad is held, can be shown, and was loaded less than <see cref="TIMEOUT"/> ago.</summary>
    public bool IsAdAvailable => _appOpenAdView is not null && _appOpenAdView.CanShowAd() && Sdk.LocalNow() < _expireTime;

    public void ShowInterstitialMediation()
    {
        // A handle may be held and still not be showable, so both are tested. The next ad is
        // requested by the handlers set in RegisterEventHandlers, not here.
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            World.Log.Info("Showing interstitial ad.");
            _interstitialAd.Show();
        }
        else World.Log.Error("Interstitial ad is not ready yet.");
    }

    /// <summary>
    /// Tries the rewarded ad first and falls back to the rewarded interstitial. Both lead to the
    /// same reward, so the offer is honoured whichever one is shown; if neither can be shown, two
    /// errors are logged and nothing is granted.
    /// </summary>
    public void ShowRewardedVideoMediation()
    {
        if (_rewardedAdView is not null && _rewardedAdView.CanShowAd())
        {
            // The reward comes through this callback, not through the closed event, which handles
            // reloading. Type and amount are only logged: what the player gets depends on the
            // offer AdsManager opened last.
            _rewardedAdView.Show(reward =>
            {
                RewardedVideoComplete();
                World.Log.Info($"Rewarded ad rewarded the user. Type: {reward.Type}, amount: {reward.Amount}.");
            });
            return;
        }
        World.Log.Error("Rewarded  ad is not ready yet.");
        if (_rewardedInterstitialAdView is not null && _rewardedInterstitialAdView.CanShowAd())
        {
            _rewardedInterstitialAdView.Show(reward =>
            {
                RewardedVideoComplete();
                World.Log.Info("Rewarded interstitial ad rewarded : " + reward.Amount);
            });
            return;
        }
        World.Log.Error("Rewarded interstitial ad is not ready yet.");
    }

    public void ShowAppOpenAd()
    {
        if (_appOpenAdView is not null && _appOpenAdView.CanShowAd())
        {
            World.Log.Info("Showing app open ad.");
            _appOpenAdView.Show();
        }
        else World.Log.Error("App open ad is not ready yet.");
    }

    public void RewardedVideoComplete()
    {
        // The reward may be earned after the gameplay scene (and its offer component) has gone.
        if (AdsManager.Insatnce != null) AdsManager.Insatnce.GiveReward();
        else World.Log.Warning("A reward was earned with no offer open to receive it.");
    }

    private void LoadInterstitialAd()
    {
        // Destroying first clears the handle, so until a new load succeeds a show call reports
        // that the ad is not ready.
        DestroyInterstitialAd();
        LoadFormat(AdFormat.Interstitial, _interstitialunitid);
    }

    private void LoadRewardedAd()
    {
        DestroyRewardedAd();
        LoadFormat(AdFormat.Rewarded, _rewardedunitid);
    }

    private void LoadRewardedInterstitialAd()
    {
        DestroyRewardedInterstitialAd();
        LoadFormat(AdFormat.RewardedInterstitial, _rewardedinterstitialunitid);
    }

    private void LoadAppOpenAd()
    {
        DestroyAppopenAd();
        LoadFormat(AdFormat.AppOpen, _appopenunitid);
    }

    private void DestroyInterstitialAd() => DestroyFormat(AdFormat.Interstitial);
    private void DestroyRewardedAd() => DestroyFormat(AdFormat.Rewarded);
    private void DestroyRewardedInterstitialAd() => DestroyFormat(AdFormat.RewardedInterstitial);
    private void DestroyAppopenAd() => DestroyFormat(AdFormat.AppOpen);

    private void OnAppStateChanged(AppState state)
    {
        World.Log.Info("App State changed to : " + state);
        // The expiry is judged here, before the delay starts; any state other than Foreground is
        // only logged.
        if (state == AppState.Foreground && IsAdAvailable) StartCoroutine(ShowAppOpenWithDelay());
    }

    private IEnumerator ShowAppOpenWithDelay()
    {
        yield return new WaitForSeconds(0.2f);
        // ShowAppOpenAd tests the handle again, since it may have gone or become unshowable during
        // the wait.
        ShowAppOpenAd();
    }

    // Another ad holding the screen is a clash of timing (an app-open ad on return over an interstitial,
    // a level failing behind a rewarded ad), not a fault: the same text, at warning level.
    private void LogShowFailure(string text, AdError error)
    {
        if (error.IsAnotherAdShowing) World.Log.Warning(text + error);
        else World.Log.Error(text + error);
    }

    /// <summary>
    /// AppOpen falls to the default arm here, in HandleOf, in SetHandle and in
    /// RegisterEventHandlers, so a new format without its own case would be treated as app-open and
    /// share its handle.
    /// </summary>
    private static FormatTexts TextsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => InterstitialTexts,
        AdFormat.Rewarded => RewardedTexts,
        AdFormat.RewardedInterstitial => RewardedInterstitialTexts,
        _ => AppOpenTexts,
    };

    private FullScreenAd? HandleOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => _interstitialAd,
        AdFormat.Rewarded => _rewardedAdView,
        AdFormat.RewardedInterstitial => _rewardedInterstitialAdView,
        _ => _appOpenAdView,
    };

    /// <summary>
    /// Null empties the slot. The previous ad is not destroyed here; that is left to the caller,
    /// which must read the old handle before it is overwritten.
    /// </summary>
    private void SetHandle(AdFormat format, FullScreenAd? ad)
    {
        switch (format)
        {
            case AdFormat.Interstitial: _interstitialAd = ad; break;
            case AdFormat.Rewarded: _rewardedAdView = ad; break;
            case AdFormat.RewardedInterstitial: _rewardedInterstitialAdView = ad; break;
            default: _appOpenAdView = ad; break;
        }
    }

    private void DestroyFormat(AdFormat format)
    {
        var held = HandleOf(format);
        // Nothing held means nothing to destroy or log, which lets the load methods call this on
        // their first run too.
        if (held is null) return;
        World.Log.Info(TextsOf(format).Destroy);
        held.Destroy();
        SetHandle(format, null);
    }

    private void LoadFormat(AdFormat format, string unitId)
    {
        var texts = TextsOf(format);
        World.Log.Info(texts.Load);
        // The result arrives through the callback, which captures format and texts, so one body
        // serves all four kinds.
        Sdk.LoadFullScreenAd(format, unitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                // A failure ends here without a retry, unlike the banners; the handle stays as it
                // was until something loads this format again.
                World.Log.Error(texts.LoadFailed + error);
                return;
            }
            if (ad is null)
            {
                World.Log.Error(texts.Unexpected);
                return;
            }
            World.Log.Info(texts.Loaded + ad.GetResponseInfo());
            // One load per ready adapter runs at start-up; the ad a later one replaces is let go, unless it is on screen.
            var replaced = HandleOf(format);
            if (replaced is not null && !replaced.IsShowing) replaced.Destroy();
            SetHandle(format, ad);
            // Set on arrival rather than at the request, so time spent loading does not shorten
            // the ad's life. IsAdAvailable compares with a strict less-than, so at the exact
            // expiry moment the ad no longer counts.
            if (format == AdFormat.AppOpen) _expireTime = Sdk.LocalNow() + TIMEOUT;
            RegisterEventHandlers(ad);
        });
    }

    private void RegisterEventHandlers(FullScreenAd ad)
    {
        // Handlers belong to the one ad just loaded, so each replacement has to pass through here
        // as well; without that, its closing would not bring the next load.
        switch (ad.Format)
        {
            case AdFormat.Interstitial:
                ad.OnAdPaid += v => World.Log.Info($"Interstitial ad paid {v.Value} {v.CurrencyCode}.");
                // The load method destroys whatever ad is still held before requesting another, so
                // no separate clean-up is needed on closing.
                ad.OnAdFullScreenContentClosed += LoadInterstitialAd;
                ad.OnAdFullScreenContentFailed += e =>
                {
                    LogShowFailure("Interstitial ad failed to open full screen content with error : ", e);
                    LoadInterstitialAd();
                };
                break;
            case AdFormat.Rewarded:
                ad.OnAdPaid += v => World.Log.Info($"Rewarded ad paid {v.Value} {v.CurrencyCode}.");
                ad.OnAdFullScreenContentClosed += LoadRewardedAd;
                // A failed show is treated like a close: a new ad is requested. The error comes as
                // an argument, so it can still be logged after the reload has destroyed the held
                // ad.
                ad.OnAdFullScreenContentFailed += e =>
                {
                    LoadRewardedAd();
                    LogShowFailure("Rewarded ad failed to open full screen content with error : ", e);
                };
                break;
            case AdFormat.RewardedInterstitial:
                ad.OnAdPaid += v => World.Log.Info($"Rewarded interstitial ad paid {v.Value} {v.CurrencyCode}.");
                ad.OnAdImpressionRecorded += () => World.Log.Info("Rewarded interstitial ad recorded an impression.");
                ad.OnAdClicked += () => World.Log.Info("Rewarded interstitial ad was clicked.");
                ad.OnAdFullScreenContentOpened += () => World.Log.Info("Rewarded interstitial ad full screen content opened.");
                ad.OnAdFullScreenContentClosed += () =>
                {
                    LoadRewardedInterstitialAd();
                    World.Log.Info("Rewarded interstitial ad full screen content closed.");
                };
                ad.OnAdFullScreenContentFailed += e =>
                {
                    LoadRewardedInterstitialAd();
                    LogShowFailure("Rewarded interstitial ad failed to open full screen content with error : ", e);
                };
                break;
            // App-open ads arrive here. Both reload paths go through LoadAppOpenAd, and the expiry
            // is renewed once that load succeeds.
            default:
                ad.OnAdPaid += v => World.Log.Info($"App open ad paid {v.Value} {v.CurrencyCode}.");
                ad.OnAdImpressionRecorded += () => World.Log.Info("App open ad recorded an impression.");
                ad.OnAdClicked += () => World.Log.Info("App open ad was clicked.");
                ad.OnAdFullScreenContentOpened += () => World.Log.Info("App open ad full screen content opened.");
                ad.OnAdFullScreenContentClosed += () =>
                {
                    World.Log.Info("App open ad full screen content closed.");
                    LoadAppOpenAd();
                };
                ad.OnAdFullScreenContentFailed += e =>
                {
                    LoadAppOpenAd();
                    LogShowFailure("App open ad failed to open full screen content with error : ", e);
                };
                break;
        }
    }
}
