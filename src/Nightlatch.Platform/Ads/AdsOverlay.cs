using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Ads;

/// <summary>
/// Draws what the advertising SDK has on screen: banners, native overlay ads, the full-screen ad and the
/// consent form, on a canvas above every other and kept across scene loads. Each frame it brings its
/// UI objects in line with the SDK's state; the objects are made once and reused, so a steady screen
/// allocates nothing. While a full-screen ad or the consent form is up, their modal panels take every
/// click and shortcut, and the mouse is freed when one opens so the player can use them.
/// </summary>
public sealed class AdsOverlay : Component
{
    public const string ObjectName = "AdsOverlay";
    public const int CanvasSortOrder = 30000;

    [NonSerialized] private readonly List<AdCard> _cards = new();
    [NonSerialized] private AdsSdkSystem? _sdk;
    [NonSerialized] private GameObject? _cardLayer;
    [NonSerialized] private FullScreenAdView? _fullScreen;
    [NonSerialized] private ConsentFormView? _consent;
    [NonSerialized] private bool _wasBlocking;

    /// <summary>Whether a full-screen ad or the consent form holds the screen.</summary>
    public bool IsBlocking => _wasBlocking;

    public GameObject? FullScreenAd => _fullScreen?.GameObject;
    public GameObject? CloseButton => _fullScreen?.CloseButton;
    public Text? Countdown => _fullScreen?.Countdown;
    public GameObject? ConsentForm => _consent?.GameObject;
    public GameObject? AcceptButton => _consent?.AcceptButton;
    public GameObject? DeclineButton => _consent?.DeclineButton;

    /// <summary>The cards drawn now, one per visible banner or native ad, with the ad each shows.</summary>
    public IEnumerable<(GameObject Card, object Ad)> VisibleCards()
    {
        foreach (var card in _cards)
            if (card.Ad is not null && card.GameObject.ActiveSelf) yield return (card.GameObject, card.Ad);
    }

    internal static AdsOverlay Create(World world, AdsSdkSystem sdk)
    {
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        // Ad sizes are in device points; 1280 x 720 points keeps a 320 x 50 banner a quarter of the width.
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var overlay = go.AddComponent<AdsOverlay>();
        overlay.Build(sdk);
        return overlay;
    }

    private void Build(AdsSdkSystem sdk)
    {
        _sdk = sdk;
        _cardLayer = AdsUi.Stretch(GameObject, "Cards").GameObject;
        _fullScreen = new FullScreenAdView(GameObject, sdk);
        _consent = new ConsentFormView(GameObject, sdk);
    }

    /// <summary>Brings the UI in line with the SDK's state; called by the SDK system after the frame's updates.</summary>
    internal void Reconcile()
    {
        if (_sdk is null || _fullScreen is null || _consent is null) return;
        int used = 0;
        var banners = _sdk.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) Card(used++).ShowBanner(banners[i]);
        var natives = _sdk.NativeAds;
        for (int i = 0; i < natives.Count; i++)
            if (natives[i].IsVisible) Card(used++).ShowNative(natives[i]);
        for (int i = used; i < _cards.Count; i++) _cards[i].Hide();

        var fullScreen = _sdk.ShowingFullScreen;
        _fullScreen.Sync(fullScreen);
        bool consent = _sdk.Consent.IsFormVisible;
        _consent.Sync(consent);

        bool blocking = fullScreen is not null || consent;
        if (blocking && !_wasBlocking) World.Input.CursorCaptured = false;
        _wasBlocking = blocking;
    }

    /// <summary>Whether the SDK has anything to draw, so the overlay is made only when first needed.</summary>
    internal static bool IsNeeded(AdsSdkSystem sdk)
    {
        if (sdk.ShowingFullScreen is not null || sdk.Consent.IsFormVisible) return true;
        var banners = sdk.Banners;
        for (int i = 0; i < banners.Count; i++) if (banners[i].IsVisible) return true;
        var natives = sdk.NativeAds;
        for (int i = 0; i < natives.Count; i++) if (natives[i].IsVisible) return true;
        return false;
    }

    private AdCard Card(int index)
    {
        while (_cards.Count <= index) _cards.Add(new AdCard(_cardLayer!, "Card " + _cards.Count));
        return _cards[index];
    }
}
