namespace Nightlatch.Platform.Ads;

/// <summary>What banners and native overlay ads share: they sit on the screen while shown, count one impression
/// once seen, and report a click as a landing page that opens and closes at once (there is no network).</summary>
public abstract class PlacedAd
{
    private bool _impressionRecorded;

    private protected PlacedAd(AdsSdkSystem sdk, bool startsHidden)
    {
        Sdk = sdk;
        IsHidden = startsHidden;
    }

    private protected AdsSdkSystem Sdk { get; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>What the window draws.</summary>
    public abstract bool IsVisible { get; }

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
        IsDestroyed = true;
        Unregister();
    }

    public void Click()
    {
        if (!IsVisible) return;
        Sdk.Post(() => OnAdClicked?.Invoke());
        Sdk.Post(() => OnAdFullScreenContentOpened?.Invoke());
        Sdk.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private protected abstract void Unregister();

    /// <summary>A freshly loaded ad may be seen again.</summary>
    private protected void ResetImpression() => _impressionRecorded = false;

    private protected void RecordImpressionIfVisible()
    {
        if (!IsVisible || _impressionRecorded) return;
        _impressionRecorded = true;
        Sdk.Post(() => OnAdImpressionRecorded?.Invoke());
        Sdk.Post(() => OnAdPaid?.Invoke(AdsSdkSystem.HouseAdValue));
    }
}
