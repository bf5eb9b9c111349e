namespace Nightlatch.Platform.Ads;

/// <summary>A banner placed on the screen. It appears once an ad has loaded, unless hidden; the window draws
/// it as a marked house ad.</summary>
public sealed class BannerView : PlacedAd
{
    private int _loadGeneration;
    private ResponseInfo? _responseInfo;

    public BannerView(AdsSdkSystem sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, startsHidden: false)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        sdk.AddBanner(this);
    }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>What the window draws: a loaded banner that is not hidden.</summary>
    public override bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public ResponseInfo? GetResponseInfo() => _responseInfo;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LoadCount++;
        int generation = ++_loadGeneration;
        Sdk.PostAfterLatency(() =>
        {
            if (IsDestroyed || generation != _loadGeneration) return;
            var error = Sdk.CheckLoad(AdFormat.Banner, AdUnitId);
            if (error is not null) { OnBannerAdLoadFailed?.Invoke(error); return; }
            IsLoaded = true;
            ResetImpression();
            _responseInfo = Sdk.NewResponseInfo();
            OnBannerAdLoaded?.Invoke();
            RecordImpressionIfVisible();
        }, AdFormat.Banner);
    }

    private protected override void Unregister() => Sdk.RemoveBanner(this);
}
