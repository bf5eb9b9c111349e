/*
 * Follows one banner from its load requests to its destruction and raises its ad events. LoadAd
 * hands a callback to the SDK system, which runs it after a delay; the callback either reports an
 * error or marks the banner loaded. Impressions are tried after each successful load and each
 * Show, and count only while the banner is visible.
 */
namespace Nightlatch.Engine.Platform.Ads;

/// <summary>A banner placed on the screen. It appears once an ad has loaded, unless hidden; the window draws
/// it as a marked house ad.</summary>
public sealed class BannerView
{
    private readonly AdsSdkSystem _sdk;
    /// <summary>
    /// Two LoadAd calls in a row take generations 1 and 2; when the first callback runs it finds 2
    /// here and gives up, so only the newest request reports.
    /// </summary>
    private int _loadGeneration;
    /// <summary>
    /// Limits each successful load to one impression, however often the banner is hidden and shown.
    /// </summary>
    private bool _impressionRecorded;

    public BannerView(AdsSdkSystem sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        sdk.AddBanner(this);
    }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>What the window draws: a loaded banner that is not hidden.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    private ResponseInfo? _responseInfo;

    public ResponseInfo? GetResponseInfo() => _responseInfo;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LoadCount++;
        int generation = ++_loadGeneration;
        _sdk.PostAfterLatency(() =>
        {
            if (IsDestroyed || generation != _loadGeneration) return;
            var error = _sdk.CheckLoad(AdFormat.Banner, AdUnitId);
            // A failed load leaves IsLoaded and the response info alone, so an ad loaded earlier
            // stays up.
            if (error is not null) { OnBannerAdLoadFailed?.Invoke(error); return; }
            IsLoaded = true;
            _impressionRecorded = false;
            _responseInfo = _sdk.NewResponseInfo();
            OnBannerAdLoaded?.Invoke();
            // Runs after the loaded handlers, so one that hides the banner holds the impression
            // back until Show.
            RecordImpressionIfVisible();
        }, AdFormat.Banner);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsHidden = false;
        RecordImpressionIfVisible();
    }

    public void Hide()
    {
        if (!IsDestroyed) IsHidden = true;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Final: a load still waiting sees this flag and raises nothing.
        IsDestroyed = true;
        _sdk.RemoveBanner(this);
    }

    /// <summary>The player clicks the banner. Offline, its landing page opens and closes at once.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        _sdk.Post(() => OnAdClicked?.Invoke());
        _sdk.Post(() => OnAdFullScreenContentOpened?.Invoke());
        _sdk.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void RecordImpressionIfVisible()
    {
        if (!IsVisible || _impressionRecorded) return;
        // Set before posting, so a second Show cannot queue another impression while the first
        // still waits.
        _impressionRecorded = true;
        _sdk.Post(() => OnAdImpressionRecorded?.Invoke());
        _sdk.Post(() => OnAdPaid?.Invoke(AdsSdkSystem.HouseAdValue));
    }
}
