/*
 * Keeps the two banners and the native overlay ad. A banner's show call either shows the held view
 * or starts create, listen and load, in that order. Load results come back as events: a success
 * clears that banner's failure count, while a failure raises it and starts a delayed retry. The
 * native ad has no such retry; it is loaded again when its full-screen content closes. A null view
 * or ad field means nothing is held, and hide and render calls then do nothing.
 */
using System.Collections;
using Nightlatch.Engine.Timing;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Monetization;

// The top and big banners and the native overlay ad.
public sealed partial class MonetizationManager
{
    /// <summary>First wait before a failed banner is requested again; it doubles with each failure in a row.</summary>
    public float BannerRetryFirstDelaySeconds = 1f;
    /// <summary>
    /// Ceiling for the doubled wait; a value below the first wait is raised to it when the delay is
    /// worked out.
    /// </summary>
    public float BannerRetryMaxDelaySeconds = 60f;

    /// <summary>
    /// Failures since the last successful load, counted per banner so that one banner's trouble
    /// does not lengthen the other's wait.
    /// </summary>
    [NonSerialized] private int _topBannerFailures;
    [NonSerialized] private int _bigBannerFailures;
    /// <summary>
    /// The latest retry started for the top banner; while it is unfinished, further failures start
    /// no second one.
    /// </summary>
    [NonSerialized] private Routine? _topBannerRetry;
    [NonSerialized] private Routine? _bigBannerRetry;

    public void ShowTopBanner()
    {
        // With no view yet, the call creates one, requests an ad and returns without calling Show.
        if (_topBannerView is null)
        {
            LoadTopBannerAd();
            return;
        }
        World.Log.Info("Showing Top banner view.");
        _topBannerView.Show();
    }

    /// <summary>
    /// Keeps the view, so a later show makes no new request.
    /// </summary>
    public void HideTopBanner()
    {
        if (_topBannerView is null) return;
        World.Log.Info("Hiding Top banner view.");
        _topBannerView.Hide();
    }

    public void ShowBigBannerAd()
    {
        if (_bigBannerView is null)
        {
            LoadBigBannerAd();
            return;
        }
        World.Log.Info("Showing Big banner view.");
        _bigBannerView.Show();
    }

    public void HideBigBannerAd()
    {
        if (_bigBannerView is null) return;
        World.Log.Info("Hiding Big banner view.");
        _bigBannerView.Hide();
    }

    /// <summary>
    /// Draws the loaded ad with the Style settings; the showcase calls this before ShowNativeAd.
    /// Before a load has succeeded it returns silently.
    /// </summary>
    public void RenderAd()
    {
        if (_nativeOverlayAd is null) return;
        World.Log.Info("Rendering Native Overlay ad.");
        _nativeOverlayAd.RenderTemplate(Style, AdPosition.BottomRight);
    }

    public void ShowNativeAd()
    {
        if (_nativeOverlayAd is null) return;
        World.Log.Info("Showing Native Overlay ad.");
        _nativeOverlayAd.Show();
    }

    public void HideNativeAd()
    {
        if (_nativeOverlayAd is null) return;
        World.Log.Info("Hiding Native Overlay ad.");
        _nativeOverlayAd.Hide();
    }

    private void CreateTopBannerView()
    {
        World.Log.Info("Creating Top banner view.");
        // Lets the old view go first, since overwriting the field would leave no reference here to
        // destroy it by.
        if (_topBannerView is not null) DestroyTopAd();
        _topBannerView = new BannerView(Sdk, _topbannerunitid, AdSize.Banner, AdPosition.Top);
        // Listeners go on before LoadAd is called, so the first result is already heard.
        ListenToTopBannerAdEvents();
        World.Log.Info("Banner Top view created.");
    }

    private void LoadTopBannerAd()
    {
        // Reuses an existing view, so its listeners are not added twice; a retry that finds the
        // view destroyed builds a new one.
        if (_topBannerView is null) CreateTopBannerView();
        var request = new AdRequest();
        World.Log.Info("Loading Top banner ad.");
        _topBannerView!.LoadAd(request);
    }

    private void DestroyTopAd()
    {
        if (_topBannerView is null) return;
        World.Log.Info("Destroying Top banner view.");
        _topBannerView.Destroy();
        _topBannerView = null;
    }

    private void ListenToTopBannerAdEvents()
    {
        var view = _topBannerView!;
        ListenToBannerEvents(view, () =>
        {
            _topBannerFailures = 0;
        }, () =>
        {
            _topBannerFailures++;
            // The wait is fixed from the count when the retry starts: a failure arriving during it
            // raises the count but does not lengthen the wait under way.
            if (_topBannerRetry is null || _topBannerRetry.IsFinished)
                _topBannerRetry = StartCoroutine(RetryBannerLoad(_topBannerFailures, LoadTopBannerAd));
        });
    }

    private void CreateBigBannerView()
    {
        World.Log.Info("Creating Big banner view.");
        if (_bigBannerView is not null) DestroyBigBannerAd();
        _bigBannerView = new BannerView(Sdk, _bigbannerunitid, AdSize.MediumRectangle, AdPosition.BottomRight);
        ListenToBigBannerAdEvents();
        World.Log.Info("Banner Big view created.");
    }

    private void LoadBigBannerAd()
    {
        if (_bigBannerView is null) CreateBigBannerView();
        var request = new AdRequest();
        World.Log.Info("Loading Big banner ad.");
        _bigBannerView!.LoadAd(request);
    }

    private void DestroyBigBannerAd()
    {
        if (_bigBannerView is null) return;
        World.Log.Info("Destroying Big banner view.");
        _bigBannerView.Destroy();
        _bigBannerView = null;
    }

    private void ListenToBigBannerAdEvents()
    {
        var view = _bigBannerView!;
        ListenToBannerEvents(view, () =>
        {
            _bigBannerFailures = 0;
        }, () =>
        {
            _bigBannerFailures++;
            if (_bigBannerRetry is null || _bigBannerRetry.IsFinished)
                _bigBannerRetry = StartCoroutine(RetryBannerLoad(_bigBannerFailures, LoadBigBannerAd));
        });
    }

    /// <summary>
    /// Attaches the logging both banners share and hands the results to the caller's two actions,
    /// which hold what differs: the count and the retry.
    /// </summary>
    private void ListenToBannerEvents(BannerView view, Action onLoaded, Action onFailed)
    {
        view.OnBannerAdLoaded += () =>
        {
            onLoaded();
            World.Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
        };
        view.OnBannerAdLoadFailed += error =>
        {
            World.Log.Error("Banner view failed to load an ad with error : " + error);
            onFailed();
        };
        view.OnAdPaid += v => World.Log.Info($"Banner view paid {v.Value} {v.CurrencyCode}.");
        view.OnAdImpressionRecorded += () => World.Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => World.Log.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => World.Log.Info("Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => World.Log.Info("Banner view full screen content closed.");
    }

    /// <summary>Waits before asking again: a network that keeps failing must not turn the retries into a busy loop.
    /// Real time, so a paused game still gets its banner back.</summary>
    private IEnumerator RetryBannerLoad(int failuresInARow, Action load)
    {
        yield return new WaitForSecondsRealtime(BannerRetryDelaySeconds(failuresInARow));
        load();
    }

    /// <summary>The wait before the retry that follows <paramref name="failuresInARow"/> failures.</summary>
    public float BannerRetryDelaySeconds(int failuresInARow)
    {
        // The floor of 0.1 keeps a zero or negative setting from making retries immediate.
        float first = Math.Max(0.1f, BannerRetryFirstDelaySeconds);
        float max = Math.Max(first, BannerRetryMaxDelaySeconds);
        // With the defaults, failures 1, 2, 3 and 6 give waits of 1, 2, 4 and 32 seconds; the 7th
        // would give 64 and is capped at 60. The clamp makes a count of zero act like one and
        // stops the power growing past 2 to the 30th.
        int doublings = Math.Clamp(failuresInARow - 1, 0, 30);
        return Math.Min(max, first * MathF.Pow(2f, doublings));
    }

    private void LoadNativeAd()
    {
        // Empties the field before the request, so until a load succeeds show and render calls do
        // nothing.
        if (_nativeOverlayAd is not null) DestroyNativeAd();
        World.Log.Info("Loading native overlay ad.");
        var request = new AdRequest();
        Sdk.LoadNativeOverlayAd(_nativeunitid, request, Option, (ad, error) =>
        {
            // A failure is logged and leaves the field alone; no retry is scheduled here.
            if (error is not null)
            {
                World.Log.Error("Native Overlay ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                World.Log.Error("Unexpected error: Native Overlay ad load event fired with  null ad and null error.");
                return;
            }
            World.Log.Info("Native Overlay ad loaded with response : " + ad.GetResponseInfo());
            // A second start-up load replaces the first ad; let it go rather than leave it on screen unreachable.
            _nativeOverlayAd?.Destroy();
            _nativeOverlayAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    private void RegisterEventHandlers(NativeOverlayAd ad)
    {
        ad.OnAdPaid += v => World.Log.Info($"Native Overlay ad paid {v.Value} {v.CurrencyCode}.");
        ad.OnAdImpressionRecorded += () => World.Log.Info("Native Overlay ad recorded an impression.");
        ad.OnAdClicked += () => World.Log.Info("Native Overlay ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => World.Log.Info("Native Overlay ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            // Destroys the ad still held and requests the next, so the slot is refilled after use.
            LoadNativeAd();
            World.Log.Info("Native Overlay ad full screen content closed.");
        };
    }

    private void DestroyNativeAd()
    {
        if (_nativeOverlayAd is null) return;
        World.Log.Info("Destroying Native Overlay ad.");
        _nativeOverlayAd.Destroy();
        _nativeOverlayAd = null;
    }
}
