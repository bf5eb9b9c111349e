/*
 * Keys fills, show failures and load counts; LoadFullScreenAd rejects Banner and NativeOverlay.
 */
namespace Nightlatch.Engine.Platform.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    NativeOverlay,
}
