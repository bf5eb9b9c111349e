/*
 * Holds a native ad that starts hidden and becomes visible only after both RenderTemplate and
 * Show, in either order. Whichever comes second finds the ad visible and records its impression
 * through the base class.
 */
namespace Nightlatch.Platform.Ads;

/// <summary>A loaded native ad drawn over the game in a template, once rendered and while shown.</summary>
public sealed class NativeOverlayAd : PlacedAd
{
    private readonly ResponseInfo _responseInfo;

    internal NativeOverlayAd(AdsSdkSystem sdk, string adUnitId, NativeAdOptions options, ResponseInfo responseInfo)
        : base(sdk, startsHidden: true)
    {
        AdUnitId = adUnitId;
        Options = options;
        _responseInfo = responseInfo;
    }


    public string AdUnitId { get; }
    public NativeAdOptions Options { get; }
    public NativeAdContent Content { get; } = new("Nightlatch", "Lock the doors. Keep the lights on.", "Nightlatch house ad", "Play");
    public NativeTemplateStyle? Style { get; private set; }
    public AdPosition Position { get; private set; }
    /// <summary>
    /// The style doubles as the rendered flag; it is never cleared, so an ad once rendered stays
    /// rendered through Hide and Destroy.
    /// </summary>
    public bool IsRendered => Style is not null;

    /// <summary>What the window draws: a rendered ad that is shown.</summary>
    public override bool IsVisible => IsRendered && !IsHidden && !IsDestroyed;

    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : _responseInfo;

    public void RenderTemplate(NativeTemplateStyle style, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (IsDestroyed) return;
        Style = style;
        Position = position;
        // Does nothing while the ad is hidden. Rendering again changes style and position but
        // counts no second impression, since this class never resets it.
        RecordImpressionIfVisible();
    }

    private protected override void Unregister() => Sdk.RemoveNative(this);
}
