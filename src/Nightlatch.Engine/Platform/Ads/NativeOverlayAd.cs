/*
 * Tracks one native ad through rendering, showing, clicking and destruction, and raises its events
 * through the SDK system. RenderTemplate supplies the style and Show clears the hidden flag. They
 * may come in either order, and whichever call completes the pair records the impression. Destroy
 * is final: later render, show, hide and click calls do nothing.
 */
namespace Nightlatch.Engine.Platform.Ads;

/// <summary>A loaded native ad drawn over the game in a template, once rendered and while shown.</summary>
public sealed class NativeOverlayAd
{
    private readonly AdsSdkSystem _sdk;
    private readonly ResponseInfo _responseInfo;
    /// <summary>
    /// Set at the first impression and never reset, so hiding and showing the ad again, or
    /// rendering it in another style, does not report a second impression or payment.
    /// </summary>
    private bool _impressionRecorded;

    internal NativeOverlayAd(AdsSdkSystem sdk, string adUnitId, NativeAdOptions options, ResponseInfo responseInfo)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Options = options;
        _responseInfo = responseInfo;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }
    public NativeAdOptions Options { get; }
    public NativeAdContent Content { get; } = new("Nightlatch", "Lock the doors. Keep the lights on.", "Nightlatch house ad", "Play");
    public NativeTemplateStyle? Style { get; private set; }
    public AdPosition Position { get; private set; }
    public bool IsRendered => Style is not null;
    public bool IsHidden { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    /// <summary>What the window draws: a rendered ad that is shown.</summary>
    public bool IsVisible => IsRendered && !IsHidden && !IsDestroyed;

    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : _responseInfo;

    public void RenderTemplate(NativeTemplateStyle style, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (IsDestroyed) return;
        Style = style;
        Position = position;
        RecordImpressionIfVisible();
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
        // Set before the call into the SDK system, so a nested Destroy returns at once.
        IsDestroyed = true;
        _sdk.RemoveNative(this);
    }

    /// <summary>The player clicks the ad. Offline, its landing page opens and closes at once.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        // Each lambda reads its event when it runs, not when it is posted, so it sees the handlers
        // subscribed at that moment. The posts go in the order click, opened, closed.
        _sdk.Post(() => OnAdClicked?.Invoke());
        _sdk.Post(() => OnAdFullScreenContentOpened?.Invoke());
        _sdk.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void RecordImpressionIfVisible()
    {
        if (!IsVisible || _impressionRecorded) return;
        // Marked before posting, so a further Show or RenderTemplate cannot queue the pair twice.
        _impressionRecorded = true;
        _sdk.Post(() => OnAdImpressionRecorded?.Invoke());
        _sdk.Post(() => OnAdPaid?.Invoke(AdsSdkSystem.HouseAdValue));
    }
}
