/*
 * Keys the SDK's per-format fill answers, show failures and load counts.
 */
namespace Nightlatch.Platform.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    NativeOverlay,
}
