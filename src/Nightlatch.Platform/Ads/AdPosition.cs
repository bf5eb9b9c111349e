namespace Nightlatch.Platform.Ads;

public enum AdPosition
{
    /// <summary>Top edge, centred horizontally.</summary>
    Top,
    BottomRight,
}
