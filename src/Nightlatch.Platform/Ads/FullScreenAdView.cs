/*
 * Draws whichever full-screen ad the SDK system is showing. The constructor builds one hidden tree
 * that is reused for each ad, and Sync, given the current ad or null, fills in a promo when the ad
 * changes, then updates the close button, progress bar and countdown. State flows one way, from
 * the ad to the view: the close button goes to the SDK system and a card click to the ad, and
 * their effects show at a later Sync.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Ads;

/// <summary>
/// The full-screen house ad: an almost opaque modal backdrop that takes every click, the "AD" mark,
/// a countdown with a progress bar, the promo card and a close button while the ad may be closed.
/// </summary>
internal sealed class FullScreenAdView
{
    // Countdown texts by whole second, made once each, so a running ad allocates nothing per frame.
    private static readonly string?[] RewardTexts = new string?[121];
    /// <summary>
    /// Indexed directly by the second, so 121 entries hold 1 to 120; entry 0 stays empty because
    /// CountdownText answers zero before it looks here.
    /// </summary>
    private static readonly string?[] EndTexts = new string?[121];
    public const string RewardEarnedText = "Reward earned";
    public const string FinishedText = "Ad finished";

    private readonly AdsSdkSystem _sdk;
    private readonly GameObject _root;
    private readonly GameObject _close;
    private readonly Text _countdown;
    private readonly Image _progress;
    private readonly Image _art;
    private readonly Text _title, _body, _sponsor, _cta;
    /// <summary>
    /// The ad given to the last Sync, kept both to notice a change and as the target of card
    /// clicks.
    /// </summary>
    private FullScreenAd? _ad;
    private int _shownCount;
    /// <summary>
    /// The whole second the countdown text was last written for; -1 matches no real value and so
    /// forces a write.
    /// </summary>
    private int _second = -1;

    public FullScreenAdView(GameObject parent, AdsSdkSystem sdk)
    {
        _sdk = sdk;
        var root = AdsUi.Stretch(parent, "FullScreenAd");
        _root = root.GameObject;
        AdsUi.Image(root, null, new Color(0.012f, 0.012f, 0.016f, 0.97f), raycast: true);
        _root.AddComponent<ModalPanel>();

        var (badge, _) = AdsUi.Badge(_root);
        badge.Place(Vector2.Zero, new Vector2(24f, 20f), new Vector2(34f, 20f));
        var label = AdsUi.Rect(_root, "Label");
        label.Place(Vector2.Zero, new Vector2(66f, 18f), new Vector2(220f, 24f));
        AdsUi.Label(label, "Advertisement", 16f, AdsArt.Muted, TextAnchor.MiddleLeft);

        var countdown = AdsUi.Rect(_root, "Countdown");
        countdown.Place(new Vector2(1f, 0f), new Vector2(-82f, 22f), new Vector2(280f, 28f));
        _countdown = AdsUi.Label(countdown, "", 18f, AdsArt.Pale, TextAnchor.MiddleRight, bold: true);

        var close = AdsUi.Rect(_root, "Close");
        close.Place(new Vector2(1f, 0f), new Vector2(-22f, 14f), new Vector2(44f, 44f));
        AdsUi.Image(close, AdsArt.Close, Color.White, raycast: true);
        AdsUi.Button(close, () => _sdk.CloseFullScreen());
        _close = close.GameObject;

        var bar = AdsUi.Rect(_root, "Progress");
        // The anchors span the parent's full width along its bottom edge, so a SizeDelta of 0 by 4
        // gives a bar as wide as the screen and 4 units high.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, 4f);
        _progress = AdsUi.Image(bar, null, AdsArt.Amber);
        _progress.Type = ImageType.Filled;

        var card = AdsUi.Rect(_root, "Card");
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 420f));
        AdsUi.Image(card, AdsArt.Card, Color.White, sliced: true, raycast: true);
        // The lambda reads the field at the moment of the click, so this one button serves each
        // later ad and does nothing when there is none.
        AdsUi.Button(card, () => _ad?.Click());
        var c = card.GameObject;
        var art = AdsUi.Rect(c, "Art");
        art.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(340f, 340f));
        _art = AdsUi.Image(art, null, Color.White);
        _title = AdsUi.Label(At(c, "Title", 56f, 60f), "", 40f, AdsArt.Pale, TextAnchor.MiddleLeft, bold: true);
        _body = AdsUi.Label(At(c, "Body", 126f, 120f), "", 20f, AdsArt.Muted, TextAnchor.UpperLeft);
        _sponsor = AdsUi.Label(At(c, "Sponsor", 256f, 30f), "", 15f, AdsArt.Muted, TextAnchor.MiddleLeft);
        var cta = AdsUi.Rect(c, "CallToAction");
        cta.Place(Vector2.Zero, new Vector2(400f, 310f), new Vector2(200f, 56f));
        // Not a raycast target, so a click on the call to action reaches the card behind it, whose
        // button reports it.
        AdsUi.Image(cta, AdsArt.Cta, Color.White, sliced: true);
        _cta = AdsUi.Caption(cta.GameObject, "", 22f, AdsArt.Ink);
        _root.SetActive(false);
    }

    public GameObject GameObject => _root;
    public GameObject CloseButton => _close;
    public Text Countdown => _countdown;

    public void Sync(FullScreenAd? ad)
    {
        if (!ReferenceEquals(ad, _ad))
        {
            _ad = ad;
            // Without this reset, a new ad starting on the second the last one ended on would keep
            // the old text, which may be the wrong one of the rewarded and plain wordings.
            _second = -1;
            // The count is read before it is raised, so the promos alternate: 0 gives Nightlatch,
            // 1 Lantern, 2 Nightlatch again.
            if (ad is not null) Present(_shownCount++ % 2 == 0 ? AdPromo.Nightlatch : AdPromo.Lantern);
        }
        AdsUi.SetActive(_root, ad is not null);
        if (ad is null) return;

        AdsUi.SetActive(_close, ad.CanClose);
        float total = _sdk.Settings.FullScreenAdSeconds;
        // With 30 seconds in total and 12 left, the bar is 1 - 12/30 = 0.6 full. A total of zero
        // or less shows a full bar and avoids the division.
        _progress.FillAmount = total > 0f ? 1f - ad.SecondsLeft / total : 1f;
        // Rounding up keeps 4.2 seconds on "5" and 0.1 on "1", so the finished text waits until no
        // time is left.
        int second = (int)MathF.Ceiling(ad.SecondsLeft);
        if (second == _second) return;
        _second = second;
        AdsUi.SetText(_countdown, CountdownText(ad.IsRewarded, second));
    }

    /// <summary>
    /// Gives "Reward in 5…" or "Ad ends in 5…" for 5, and the matching finished text for zero or
    /// below. Seconds up to 120 are formatted once and then served from the cache; longer ones are
    /// formatted on each call.
    /// </summary>
    public static string CountdownText(bool rewarded, int second)
    {
        if (second <= 0) return rewarded ? RewardEarnedText : FinishedText;
        var cache = rewarded ? RewardTexts : EndTexts;
        if (second >= cache.Length) return rewarded ? $"Reward in {second}…" : $"Ad ends in {second}…";
        return cache[second] ??= rewarded ? $"Reward in {second}…" : $"Ad ends in {second}…";
    }

    private void Present(AdPromo promo)
    {
        _art.Sprite = promo.Art();
        _title.Value = promo.Title;
        _body.Value = promo.Body;
        _sponsor.Value = promo.Sponsor;
        _cta.Value = promo.CallToAction;
    }

    /// <summary>
    /// Places one line of the card's text column. The left offset of 400 is the same as the call to
    /// action's, so the two must change together.
    /// </summary>
    private static RectTransform At(GameObject card, string name, float y, float height)
    {
        var rt = AdsUi.Rect(card, name);
        rt.Place(Vector2.Zero, new Vector2(400f, y), new Vector2(330f, height));
        return rt;
    }
}
