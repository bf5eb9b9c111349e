namespace Nightlatch.Platform.Ads;

/// <summary>A loaded interstitial, rewarded, rewarded-interstitial or app-open ad. Shown once, full screen
/// over the game, as a marked house ad with a countdown and a close button.</summary>
public sealed class FullScreenAd
{
    private readonly AdsSdkSystem _sdk;
    private Action<AdReward>? _onReward;
    private bool _shown;

    internal FullScreenAd(AdsSdkSystem sdk, AdFormat format, string adUnitId, ResponseInfo responseInfo)
    {
        _sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
        ResponseInfo = responseInfo;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing { get; private set; }
    public float SecondsLeft { get; private set; }
    public bool RewardGranted { get; private set; }

    /// <summary>Whether the close button shows: a rewarded ad may be left at any time (forfeiting the reward),
    /// other formats once their countdown has run out.</summary>
    public bool CanClose => IsShowing && (IsRewarded || SecondsLeft <= 0f);

    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    private ResponseInfo ResponseInfo { get; }

    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : ResponseInfo;

    /// <summary>Whether the ad can be shown now: loaded, not yet shown, and not held back by the frequency cap.</summary>
    public bool CanShowAd() => !IsDestroyed && !_shown && _sdk.CapAllows(Format);

    public void Show() => Show(null);

    /// <summary>Shows the ad; a rewarded format calls <paramref name="onReward"/> when it has been watched to the end.</summary>
    public void Show(Action<AdReward>? onReward)
    {
        if (IsDestroyed || _shown)
        {
            Fail(new AdError(10, "The ad has already been shown or was destroyed."));
            return;
        }
        if (!_sdk.CapAllows(Format))
        {
            Fail(new AdError(AdError.FrequencyCappedCode, "The ad is held back by the frequency cap."));
            return;
        }
        if (_sdk.Settings.ShowFailure.TryGetValue(Format, out var failure))
        {
            _shown = true;
            Fail(new AdError(11, failure));
            return;
        }
        if (_sdk.ShowingFullScreen is not null)
        {
            Fail(new AdError(AdError.AnotherAdShowingCode, "Another full screen ad is already showing."));
            return;
        }
        _shown = true;
        _sdk.NoteFullScreenShown();
        _onReward = IsRewarded ? onReward : null;
        IsShowing = true;
        SecondsLeft = Math.Max(0f, _sdk.Settings.FullScreenAdSeconds);
        _sdk.ShowingFullScreen = this;
        _sdk.Post(() => OnAdFullScreenContentOpened?.Invoke());
        _sdk.Post(() => OnAdImpressionRecorded?.Invoke());
        _sdk.Post(() => OnAdPaid?.Invoke(AdsSdkSystem.HouseAdValue));
        if (SecondsLeft <= 0f) FinishCountdown();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (IsShowing) Close();
    }

    /// <summary>The player clicks the ad. Offline there is no landing page, so only the click is reported.</summary>
    public void Click()
    {
        if (IsShowing) _sdk.Post(() => OnAdClicked?.Invoke());
    }

    internal void Tick(float unscaledDeltaSeconds)
    {
        if (!IsShowing || SecondsLeft <= 0f) return;
        SecondsLeft = Math.Max(0f, SecondsLeft - unscaledDeltaSeconds);
        if (SecondsLeft <= 0f) FinishCountdown();
    }

    internal void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        _onReward = null;
        if (_sdk.ShowingFullScreen == this) _sdk.ShowingFullScreen = null;
        _sdk.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void FinishCountdown()
    {
        if (IsRewarded && !RewardGranted)
        {
            RewardGranted = true;
            var onReward = _onReward;
            var reward = _sdk.Settings.Reward;
            if (onReward is not null) _sdk.Post(() => onReward(reward));
        }
        // Queued after the reward, so the game hands out what was earned before it reloads on the close.
        if (_sdk.Settings.AutoClose) Close();
    }

    private void Fail(AdError error) => _sdk.Post(() => OnAdFullScreenContentFailed?.Invoke(error));
}
