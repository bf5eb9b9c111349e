namespace Nightlatch.Tests.Shared;

/// <summary>Error lines the game logs by design when the stand-in advertising network has no ad to give;
/// everything else at error level is a fault.</summary>
internal static class ExpectedErrors
{
    private static readonly string[] AdvertisingPrefixes =
    [
        "Interstitial ad is not ready yet.",
        "Rewarded  ad is not ready yet.",
        "Rewarded interstitial ad is not ready yet.",
        "Banner view failed to load an ad",
        "Native Overlay ad failed to load an ad",
        "Advertising SDK initialization failed.",
        "App open ad",
    ];

    public static bool IsAdvertising(string message) =>
        AdvertisingPrefixes.Any(p => message.StartsWith(p, StringComparison.Ordinal));
}
