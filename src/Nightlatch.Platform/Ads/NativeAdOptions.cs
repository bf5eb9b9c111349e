namespace Nightlatch.Platform.Ads;

/// <summary>Options of a native ad load; video options are left at the SDK's defaults.</summary>
public sealed class NativeAdOptions
{
    public NativeMediaShape MediaShape { get; init; } = NativeMediaShape.Landscape;
    public AdChoicesPlacement AdChoicesPlacement { get; init; } = AdChoicesPlacement.TopRightCorner;
}
