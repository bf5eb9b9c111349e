/*
 * Brings advertising up in a fixed order. Awake claims the single instance, picks the unit
 * identifiers, hands over the privacy signals and subscribes to app state changes; Start then asks
 * for the consent information. From there each step runs in the callback of the one before:
 * consent update, consent form, SDK initialisation, then the first loads of full-screen and native
 * ads once an adapter reports ready. An error in either consent step is logged and ends the chain,
 * so nothing after it runs.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Monetization;

/// <summary>
/// The game's one contact with the advertising SDK. Created in the splash scene and kept for the whole run:
/// chooses the unit identifiers, passes the privacy signals, gathers consent, initialises the SDK and owns
/// every ad object. Banners live in MonetizationManager.Banners.cs, full-screen ads in MonetizationManager.FullScreen.cs.
/// </summary>
public sealed partial class MonetizationManager : Component
{
    public static MonetizationManager? instance;

    /// <summary>
    /// Read when ChooseUnitIdentifiers runs in Awake; changing it afterwards leaves the identifiers
    /// already chosen as they are.
    /// </summary>
    public bool isTestAds;

    [NonSerialized] public FullScreenAd? _interstitialAd;
    [NonSerialized] public FullScreenAd? _rewardedAdView;
    [NonSerialized] public FullScreenAd? _rewardedInterstitialAdView;
    [NonSerialized] public BannerView? _topBannerView;
    [NonSerialized] public BannerView? _bigBannerView;
    [NonSerialized] public FullScreenAd? _appOpenAdView;
    [NonSerialized] public NativeOverlayAd? _nativeOverlayAd;

    /// <summary>
    /// The identifiers in use, empty until Awake fills them from the test units or the Android
    /// fields below. They are not serialized, so a scene edit belongs in those fields.
    /// </summary>
    [NonSerialized] public string _appopenunitid = "";
    [NonSerialized] public string _interstitialunitid = "";
    [NonSerialized] public string _rewardedunitid = "";
    [NonSerialized] public string _rewardedinterstitialunitid = "";
    [NonSerialized] public string _topbannerunitid = "";
    [NonSerialized] public string _bigbannerunitid = "";
    [NonSerialized] public string _nativeunitid = "";

    public string _appOpenAndroid = "";
    public string _interstitialAndroid = "";
    public string _rewardedAndroid = "";
    public string _rewardedInterstitialAndroid = "";
    public string _topBannerAndroid = "";
    public string _bigBannerAndroid = "";
    public string _nativeAndroid = "";

    // Kept so the same scene serves an iOS build; this game never reads them.
    public string _appOpenIos = "";
    public string _interstitialIos = "";
    public string _rewardedIos = "";
    public string _rewardedInterstitialIos = "";
    public string _topBannerIos = "";
    public string _bigBannerIos = "";
    public string _nativeIos = "";

    public readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Starts at the earliest date there is, so it lies in the past until something sets it.
    /// </summary>
    [NonSerialized] public DateTime _expireTime = DateTime.MinValue;

    public readonly NativeAdOptions Option = new()
    {
        MediaShape = NativeMediaShape.Any,
        AdChoicesPlacement = AdChoicesPlacement.BottomRightCorner,
    };

    public readonly NativeTemplateStyle Style = new() { TemplateId = NativeTemplateStyle.Medium };

    [NonSerialized] private AdsSdkSystem? _sdk;
    /// <summary>
    /// True only between a completed Awake and OnDestroy. It keeps a manager that left Awake early
    /// from removing a handler it never added, or from creating the SDK system through Sdk while
    /// being destroyed.
    /// </summary>
    [NonSerialized] private bool _subscribed;

    /// <summary>The SDK this manager talks to; a world without the standard systems gets one on first use.</summary>
    public AdsSdkSystem Sdk => _sdk ??= World.GetSystem<AdsSdkSystem>() ?? World.AddSystem(new AdsSdkSystem());

    protected override void Awake()
    {
        // A manager left over from a closed world compares equal to null and is replaced.
        if (instance == null) instance = this;
        else Destroy(GameObject);
        // Outside a frame the destroy above has already happened; a dead object must not be kept alive.
        if (IsDestroyed) return;

        World.DontDestroyOnLoad(GameObject);
        ChooseUnitIdentifiers();
        PassPrivacySignals();
        Sdk.AppStateNotifier.AppStateChanged += OnAppStateChanged;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        Sdk.AppStateNotifier.AppStateChanged -= OnAppStateChanged;
        _subscribed = false;
    }

    protected override void Start()
    {
        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        Sdk.Consent.Update(parameters, OnConsentInfoUpdated);
        Sdk.SetiOSAppPauseOnBackground(true);
        // Ad callbacks arrive on the main thread, where handlers may touch game objects.
        Sdk.RaiseAdEventsOnMainThread = true;
    }

    /// <summary>
    /// With isTestAds off, the interstitial takes _interstitialAndroid; with it on,
    /// AdsTestUnits.Interstitial, whatever the scene holds. Both banners share one test unit, so
    /// they differ by identifier only outside test mode.
    /// </summary>
    private void ChooseUnitIdentifiers()
    {
        _appopenunitid = isTestAds ? AdsTestUnits.AppOpen : _appOpenAndroid;
        _interstitialunitid = isTestAds ? AdsTestUnits.Interstitial : _interstitialAndroid;
        _rewardedunitid = isTestAds ? AdsTestUnits.Rewarded : _rewardedAndroid;
        _rewardedinterstitialunitid = isTestAds ? AdsTestUnits.RewardedInterstitial : _rewardedInterstitialAndroid;
        _topbannerunitid = isTestAds ? AdsTestUnits.Banner : _topBannerAndroid;
        _bigbannerunitid = isTestAds ? AdsTestUnits.Banner : _bigBannerAndroid;
        _nativeunitid = isTestAds ? AdsTestUnits.Native : _nativeAndroid;
    }

    /// <summary>
    /// Called from Awake, so these flags are set before Start can lead to SDK initialisation and
    /// the loads that follow it.
    /// </summary>
    private void PassPrivacySignals()
    {
        var m = Sdk.Mediation;
        m.GloamInitialize();
        m.GloamSetHasUserConsent(true);
        m.GloamSetDoNotSell(true);
        m.UmbraSetCcpaStatus(true);
        m.UmbraSetGdprStatus(true, "v1.0.0");
        m.VesperSetConsentStatus(true);
        m.VesperSetDoNotTrackStatus(false);
        m.CinderSetConsentMetaData("gdpr.consent", true);
        m.CinderSetConsentMetaData("privacy.consent", true);
    }

    private void OnConsentInfoUpdated(AdError? consentError)
    {
        // A null error means the update succeeded; the form step relies on the information it
        // fetched.
        if (consentError is not null)
        {
            World.Log.Error(consentError.ToString());
            return;
        }
        Sdk.Consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError is not null)
            {
                World.Log.Error(formError.ToString());
                return;
            }
            // A form that closed without error is not yet permission: CanRequestAds decides, and
            // when it is false the SDK stays uninitialised and nothing loads.
            if (Sdk.Consent.CanRequestAds()) Sdk.Initialize(_ => InitializeAdSdk());
        });
    }

    private void InitializeAdSdk()
    {
        Sdk.Initialize(status =>
        {
            // A null status counts as failure: it is logged and no ad is loaded.
            if (status is null)
            {
                World.Log.Error("Advertising SDK initialization failed.");
                return;
            }
            foreach (var adapter in status.GetAdapterStatusMap())
            {
                // Loading hangs on the Ready case, so if no adapter is ready only the log lines
                // below are written.
                switch (adapter.State)
                {
                    case AdapterState.NotReady:
                        World.Log.Info("Adapter: " + adapter.Name + " not ready.");
                        break;
                    case AdapterState.Ready:
                        LoadInterstitialAd();
                        LoadAppOpenAd();
                        LoadNativeAd();
                        LoadRewardedAd();
                        LoadRewardedInterstitialAd();
                        World.Log.Info("Adapter: " + adapter.Name + " is initialized.");
                        break;
                }
            }
            World.Log.Info("Advertising SDK initialization complete.");
        });
    }
}
