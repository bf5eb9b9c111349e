namespace Nightlatch.Platform.Ads;

/// <summary>The shapes a banner or native card takes: a strip, or a box with a picture on top.</summary>
internal enum AdCardLayout
{
    None,
    Strip,
    Box,
}
