using Nightlatch.Engine.Core;

namespace Nightlatch.Platform.Ads;

/// <summary>
/// The advertising SDK stand-in: consent, initialisation, banner, full-screen and native overlay ads
/// served as house ads without any network traffic. Every callback and ad event is queued and raised
/// from this system's frame step, so game handlers always run on the main thread between frames' work.
/// Loads answer after <see cref="AdsSdkSettings.LatencySeconds"/> of real time.
/// </summary>
public sealed class AdsSdkSystem : EngineSystem
{
    /// <summary>What a house ad earns.</summary>
    public static readonly AdValue HouseAdValue = new(0, "USD");

    private readonly List<(double Due, long Seq, Action Callback)> _pending = new();
    private readonly List<(double Due, long Seq, Action Callback)> _due = new();
    private readonly List<BannerView> _banners = new();
    private readonly List<NativeOverlayAd> _nativeAds = new();
    private readonly Dictionary<AdFormat, int> _loadRequests = new();
    private long _seq;
    private int _responses;
    private bool? _focused;
    private double _sessionStart;
    private double? _lastFullScreenShown;
    private AdsOverlay? _overlay;

    public AdsSdkSystem(AdsSdkSettings? settings = null)
    {
        Settings = settings ?? new AdsSdkSettings();
        Consent = new AdsConsent(this);
    }

    public AdsSdkSettings Settings { get; }
    public AdsConsent Consent { get; }
    public MediationPrivacy Mediation { get; } = new();
    public AppStateNotifier AppStateNotifier { get; } = new();

    /// <summary>The device's local clock, for expiry measured in hours; tests replace it.</summary>
#pragma warning disable RS0030 // the injectable clock's real default
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;
#pragma warning restore RS0030

    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool IosAppPauseOnBackground { get; private set; }
    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }

    public IReadOnlyList<BannerView> Banners => _banners;
    public IReadOnlyList<NativeOverlayAd> NativeAds => _nativeAds;

    /// <summary>The full-screen ad the window draws over the game, or null.</summary>
    public FullScreenAd? ShowingFullScreen { get; internal set; }

    /// <summary>The UI that draws the SDK's ads and forms; made the first time something is on screen.</summary>
    public AdsOverlay? Overlay => _overlay == null ? null : _overlay;

    public void SetiOSAppPauseOnBackground(bool pause) => IosAppPauseOnBackground = pause;

    public int LoadRequestCount(AdFormat format) => _loadRequests.GetValueOrDefault(format);

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCount++;
        PostAfterLatency(() =>
        {
            IsInitialized = true;
            onComplete(Settings.InitializationStatusMissing ? null : new InitializationStatus(Settings.Adapters));
        });
    }

    /// <summary>Loads an interstitial, rewarded, rewarded-interstitial or app-open ad.</summary>
    public void LoadFullScreenAd(AdFormat format, string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded)
    {
        if (format is AdFormat.Banner or AdFormat.NativeOverlay)
            throw new ArgumentException($"{format} is not a full-screen format.", nameof(format));
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        PostAfterLatency(() =>
        {
            if (IsNeither(format)) { onLoaded(null, null); return; }
            var error = CheckLoad(format, adUnitId);
            if (error is not null) onLoaded(null, error);
            else onLoaded(new FullScreenAd(this, format, adUnitId, NewResponseInfo()), null);
        }, format);
    }

    public void LoadNativeOverlayAd(string adUnitId, AdRequest request, NativeAdOptions options, Action<NativeOverlayAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(onLoaded);
        PostAfterLatency(() =>
        {
            if (IsNeither(AdFormat.NativeOverlay)) { onLoaded(null, null); return; }
            var error = CheckLoad(AdFormat.NativeOverlay, adUnitId);
            if (error is not null) { onLoaded(null, error); return; }
            var ad = new NativeOverlayAd(this, adUnitId, options, NewResponseInfo());
            _nativeAds.Add(ad);
            onLoaded(ad, null);
        }, AdFormat.NativeOverlay);
    }

    /// <summary>Dismisses the full-screen ad, as its close button or the host does. Returns false when none is up.</summary>
    public bool CloseFullScreen()
    {
        var ad = ShowingFullScreen;
        if (ad is null) return false;
        ad.Close();
        return true;
    }

    public bool ConsentFormAccept() => Consent.ConsentFormAccept();

    public bool ConsentFormDecline() => Consent.ConsentFormDecline();

    protected override void OnAttached()
    {
        _focused = World.Input.WindowFocused;
        _sessionStart = World.Clock.UnscaledTime;
    }

    /// <summary>Whether the frequency cap lets an ad of <paramref name="format"/> show now.</summary>
    public bool CapAllows(AdFormat format)
    {
        if (Settings.FullScreenCap is not { } cap || format is AdFormat.Rewarded or AdFormat.RewardedInterstitial) return true;
        double now = World.Clock.UnscaledTime;
        if (now - _sessionStart < cap.SessionGraceSeconds) return false;
        if (_lastFullScreenShown is { } last && now - last < cap.MinSecondsBetween) return false;
        return !(format == AdFormat.AppOpen && cap.NoAppOpenDuringGameplay && Settings.IsInGameplay?.Invoke() == true);
    }

    internal void NoteFullScreenShown() => _lastFullScreenShown = World.Clock.UnscaledTime;

    protected override void OnEarlyUpdate()
    {
        if (_focused != World.Input.WindowFocused) RaiseFocusChange(World.Input.WindowFocused);
        ShowingFullScreen?.Tick(World.Clock.UnscaledDeltaTime);
        RunDueCallbacks();
    }

    // Kept apart from the frame step: a lambda capturing a local there would allocate every frame.
    private void RaiseFocusChange(bool focused)
    {
        _focused = focused;
        RunSafely(() => AppStateNotifier.Raise(focused ? AppState.Foreground : AppState.Background));
    }

    // After every update of the frame, so an ad shown by a game component is drawn in the same frame.
    protected override void OnLateUpdate()
    {
        if (_overlay == null)
        {
            if (!AdsOverlay.IsNeeded(this)) return;
            _overlay = AdsOverlay.Create(World, this);
        }
        _overlay.Reconcile();
    }

    internal void Post(Action callback) => Enqueue(World.Clock.UnscaledTime, callback);

    internal void PostAfterLatency(Action callback, AdFormat? format = null)
    {
        if (format is { } f) _loadRequests[f] = LoadRequestCount(f) + 1;
        Enqueue(World.Clock.UnscaledTime + Math.Max(0f, Settings.LatencySeconds), callback);
    }

    internal AdError? CheckLoad(AdFormat format, string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError(1, "Invalid ad unit identifier: it is empty.");
        var fill = Settings.FillFor(format);
        if (fill.Fills) return null;
        return new AdError(3, fill.ErrorMessage ?? "No fill.");
    }

    internal ResponseInfo NewResponseInfo()
    {
        string adapter = Settings.Adapters.FirstOrDefault(a => a.State == AdapterState.Ready)?.Name ?? AdsSdkSettings.HouseAdapter;
        return new ResponseInfo($"house-{++_responses:D4}", adapter, Consent.PersonalizedAds);
    }

    internal void AddBanner(BannerView banner) => _banners.Add(banner);
    internal void RemoveBanner(BannerView banner) => _banners.Remove(banner);
    internal void RemoveNative(NativeOverlayAd ad) => _nativeAds.Remove(ad);

    private bool IsNeither(AdFormat format)
    {
        var fill = Settings.FillFor(format);
        return !fill.Fills && fill.ErrorMessage is null;
    }

    private void Enqueue(double due, Action callback) => _pending.Add((due, _seq++, callback));

    private void RunDueCallbacks()
    {
        double now = World.Clock.UnscaledTime;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= now) _due.Add(_pending[i]);
        if (_due.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due > now) _pending[kept++] = _pending[i];
        _pending.RemoveRange(kept, _pending.Count - kept);
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        // Callbacks queued while these run wait for the next frame, so a handler that reloads cannot spin.
        foreach (var item in _due.ToArray()) RunSafely(item.Callback);
    }

    private void RunSafely(Action callback)
    {
        try { callback(); }
        catch (Exception ex) { World.Log.Error($"{ex.GetType().Name} in an ad event handler: {ex.Message}\n{ex.StackTrace}"); }
    }
}
