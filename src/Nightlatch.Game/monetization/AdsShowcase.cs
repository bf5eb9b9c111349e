using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Timing;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Monetization;

/// <summary>
/// Walks the ads demo scene through everything the advertising SDK draws, one after another: the consent
/// form, the top and corner banners, an interstitial, the native overlay ad and a rewarded ad. For
/// looking at the house ads in the window; the game's scenes never hold it.
/// </summary>
public sealed class AdsShowcase : Component
{
    public bool RequireConsent = true;
    public float ConsentSeconds = 3f;
    public float BannerSeconds = 3.5f;
    public float InterstitialSeconds = 3f;
    public float NativeSeconds = 2f;

    protected override void Awake()
    {
        // The manager asks for consent once its first frame comes, so this is early enough.
        var sdk = World.GetSystem<AdsSdkSystem>();
        if (sdk is not null) sdk.Settings.ConsentRequired = RequireConsent;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var sdk = World.GetSystem<AdsSdkSystem>();
        var ads = MonetizationManager.instance;
        if (sdk is null || ads == null)
        {
            World.Log.Warning("The ads showcase needs the advertising manager in its scene.");
            yield break;
        }
        yield return new WaitForSecondsRealtime(ConsentSeconds);
        sdk.ConsentFormAccept();
        ads.ShowTopBanner();
        ads.ShowBigBannerAd();
        yield return new WaitForSecondsRealtime(BannerSeconds);
        ads.ShowInterstitialMediation();
        yield return new WaitForSecondsRealtime(InterstitialSeconds);
        sdk.CloseFullScreen();
        ads.HideBigBannerAd();
        ads.RenderAd();
        ads.ShowNativeAd();
        yield return new WaitForSecondsRealtime(NativeSeconds);
        ads.ShowRewardedVideoMediation();
    }
}
