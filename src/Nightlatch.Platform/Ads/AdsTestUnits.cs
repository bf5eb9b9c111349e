namespace Nightlatch.Platform.Ads;

/// <summary>The stand-in SDK's published test units: safe to load in any build, they always serve house ads.</summary>
public static class AdsTestUnits
{
    public const string AppOpen = "nl-test/app-open/0001";
    public const string Interstitial = "nl-test/interstitial/0001";
    public const string Rewarded = "nl-test/rewarded/0001";
    public const string RewardedInterstitial = "nl-test/rewarded-interstitial/0001";
    public const string Banner = "nl-test/banner/0001";
    public const string Native = "nl-test/native/0001";
}
