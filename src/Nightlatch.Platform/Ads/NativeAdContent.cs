namespace Nightlatch.Platform.Ads;

/// <summary>The assets of a native ad that its template shows.</summary>
public sealed record NativeAdContent(string Headline, string Body, string Advertiser, string CallToAction);
