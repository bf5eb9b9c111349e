/*
 * Builds the widgets of an ad card once, hidden, and reuses them for a banner or a native ad.
 * ShowBanner and ShowNative record the ad, set the layout, fill in the content and activate the
 * card, in that order, because a layout change forgets which content was shown and so forces a
 * refill. Clicks go to whatever Ad holds at that moment, and Hide clears it.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Ads;

/// <summary>
/// One banner or native ad on screen: a dark card with the "AD" mark, a picture, a headline, a line of
/// copy and a call to action. The whole card is one button that reports the click to the ad it shows.
/// Built once and re-pointed at whichever ad needs it; layout changes only when the ad's shape does.
/// </summary>
internal sealed class AdCard
{
    private const float Margin = 6f;

    private readonly RectTransform _root;
    private readonly RectTransform _art, _badge, _title, _body, _sponsor, _cta, _choices;
    private readonly Image _artImage;
    private readonly Text _titleText, _bodyText, _sponsorText, _ctaText, _badgeText;
    private AdCardLayout _layout;
    private Vector2 _size;
    private AdPosition _position;
    private AdChoicesPlacement _choicesPlacement;
    /// <summary>
    /// What the texts and picture currently show, kept to skip needless refills. At most one of
    /// these two is set; both are null after a layout change.
    /// </summary>
    private AdPromo? _promo;
    private NativeAdContent? _content;

    public AdCard(GameObject parent, string name)
    {
        _root = AdsUi.Rect(parent, name);
        // The root image takes the raycasts, so the card's whole area can be pressed, not just the
        // call to action.
        AdsUi.Image(_root, AdsArt.Card, Color.White, sliced: true, raycast: true);
        AdsUi.Button(_root, OnClick).Colors = new ColorBlock(Color.White, new Color(1.08f, 1.05f, 1f), new Color(0.85f, 0.82f, 0.78f), Color.White);
        var go = _root.GameObject;
        _art = AdsUi.Rect(go, "Art");
        _artImage = AdsUi.Image(_art, null, Color.White);
        (_badge, _badgeText) = AdsUi.Badge(go);
        _title = AdsUi.Rect(go, "Title");
        _titleText = AdsUi.Label(_title, "", 15f, AdsArt.Pale, TextAnchor.MiddleLeft, bold: true);
        _body = AdsUi.Rect(go, "Body");
        _bodyText = AdsUi.Label(_body, "", 11f, AdsArt.Muted, TextAnchor.UpperLeft);
        _sponsor = AdsUi.Rect(go, "Sponsor");
        _sponsorText = AdsUi.Label(_sponsor, "", 11f, AdsArt.Muted, TextAnchor.MiddleLeft);
        _cta = AdsUi.Rect(go, "CallToAction");
        AdsUi.Image(_cta, AdsArt.Cta, Color.White, sliced: true);
        _ctaText = AdsUi.Caption(_cta.GameObject, "", 13f, AdsArt.Ink);
        _choices = AdsUi.Rect(go, "AdChoices");
        AdsUi.Image(_choices, AdsArt.Choices, Color.White);
        // Stays hidden until one of the Show methods has given it an ad and a layout.
        go.SetActive(false);
    }

    /// <summary>The banner or native ad drawn on this card, or null while the card is unused.</summary>
    public object? Ad { get; private set; }

    public GameObject GameObject => _root.GameObject;

    public void ShowBanner(BannerView banner)
    {
        Ad = banner;
        // The height alone decides: a 320 × 50 banner becomes a strip, a 300 × 250 one a box.
        bool box = banner.Size.Height >= 150;
        // Must come before SetPromo, which reads the layout to choose between tagline and body.
        SetLayout(box ? AdCardLayout.Box : AdCardLayout.Strip, new Vector2(banner.Size.Width, banner.Size.Height), banner.Position, AdChoicesPlacement.TopRightCorner);
        // The big corner slot carries the sponsor, the top strip the game's own promo.
        SetPromo(box ? AdPromo.Lantern : AdPromo.Nightlatch);
        AdsUi.SetActive(GameObject, true);
    }

    public void ShowNative(NativeOverlayAd ad)
    {
        Ad = ad;
        // An ad without a style is not small, so it gets the 300 × 250 box.
        bool small = ad.Style?.TemplateId == NativeTemplateStyle.Small;
        SetLayout(small ? AdCardLayout.Strip : AdCardLayout.Box, small ? new Vector2(320, 80) : new Vector2(300, 250), ad.Position, ad.Options.AdChoicesPlacement);
        SetContent(ad.Content);
        AdsUi.SetActive(GameObject, true);
    }

    public void Hide()
    {
        // The layout and content records are kept, so showing the same ad again skips both the
        // placing and the filling.
        Ad = null;
        AdsUi.SetActive(GameObject, false);
    }

    private void OnClick()
    {
        if (Ad is BannerView banner) banner.Click();
        else if (Ad is NativeOverlayAd native) native.Click();
    }

    private void SetPromo(AdPromo promo)
    {
        // Compared by reference: the same promo object is taken as already on the card.
        if (ReferenceEquals(_promo, promo)) return;
        _promo = promo;
        // Forgetting the native content makes a later return to it fill the card again, since the
        // promo has overwritten its texts.
        _content = null;
        Fill(promo.Title, _layout == AdCardLayout.Strip ? promo.Tagline : promo.Body, promo.Sponsor, promo.CallToAction, promo.Art());
    }

    private void SetContent(NativeAdContent content)
    {
        // The counterpart of SetPromo. Changes made inside the same content object do not reach
        // the card, because only a different object triggers a refill.
        if (ReferenceEquals(_content, content)) return;
        _content = content;
        _promo = null;
        // Invariant upper case keeps the button's text the same under every system language. The
        // picture is a fixed one, not taken from the content.
        Fill(content.Headline, content.Body, content.Advertiser, content.CallToAction.ToUpperInvariant(), AdsArt.Door);
    }

    private void Fill(string title, string body, string sponsor, string cta, Sprite art)
    {
        _titleText.Value = title;
        _bodyText.Value = body;
        _sponsorText.Value = sponsor;
        _ctaText.Value = cta;
        _artImage.Sprite = art;
    }

    private void SetLayout(AdCardLayout layout, Vector2 size, AdPosition position, AdChoicesPlacement choices)
    {
        // The size starts at zero, so the first call with a real size always gets past this check
        // and places everything.
        if (layout == _layout && size == _size && position == _position && choices == _choicesPlacement) return;
        _layout = layout;
        _size = size;
        _position = position;
        _choicesPlacement = choices;
        // The promo's second text depends on the layout, so the records are cleared to make the
        // next SetPromo or SetContent fill the card again.
        _promo = null;
        _content = null;

        // Top means centred at the upper edge; every other position lands in the lower right
        // corner. Vertical offsets grow downwards, hence the negative margin there.
        if (position == AdPosition.Top) _root.Place(new Vector2(0.5f, 0f), new Vector2(0f, Margin), size);
        else _root.Place(Vector2.One, new Vector2(-Margin, -Margin), size);

        bool strip = layout == AdCardLayout.Strip;
        float h = size.Y, w = size.X;
        if (strip)
        {
            float art = h - 10f;
            _art.Place(new Vector2(0f, 0.5f), new Vector2(5f, 0f), new Vector2(art, art));
            _badge.Place(Vector2.Zero, new Vector2(3f, 3f), new Vector2(22f, 13f));
            _badgeText.FontSize = 9f;
            // The 84 units kept free on the right hold the button, 68 wide and 9 from the edge. At
            // 320 × 50 the art is 40, the text runs from 52 to 236 and the button starts at 243.
            float textX = art + 12f, textW = w - textX - 84f;
            _title.Place(Vector2.Zero, new Vector2(textX, h * 0.5f - 21f), new Vector2(textW, 20f));
            _titleText.FontSize = 15f;
            _body.Place(Vector2.Zero, new Vector2(textX, h * 0.5f), new Vector2(textW, h * 0.5f - 3f));
            _bodyText.FontSize = 11f;
            // An 80-high native strip has room for wrapped copy; a 50-high banner keeps it on one
            // line.
            _bodyText.WordWrap = h > 60f;
            _cta.Place(new Vector2(1f, 0.5f), new Vector2(-9f, 0f), new Vector2(68f, 30f));
            _ctaText.FontSize = 13f;
            // A strip has no room for the sponsor line; its text is still filled in, and the box
            // layout must switch it on again.
            AdsUi.SetActive(_sponsor.GameObject, false);
        }
        else
        {
            float artH = h * 0.5f;
            _art.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(w - 16f, artH));
            _badge.Place(Vector2.Zero, new Vector2(8f, 8f), new Vector2(28f, 16f));
            _badgeText.FontSize = 11f;
            _title.Place(Vector2.Zero, new Vector2(12f, artH + 12f), new Vector2(w - 24f, 26f));
            _titleText.FontSize = 20f;
            // The 92 leaves room for the gap under the art and the bottom row. At 300 × 250 the
            // body starts at 165 and is 33 high, ending at 198, while the sponsor line begins at
            // 204.
            _body.Place(Vector2.Zero, new Vector2(12f, artH + 40f), new Vector2(w - 24f, h - artH - 92f));
            _bodyText.FontSize = 13f;
            _bodyText.WordWrap = true;
            _sponsor.Place(new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(w - 150f, 34f));
            AdsUi.SetActive(_sponsor.GameObject, true);
            _cta.Place(Vector2.One, new Vector2(-10f, -10f), new Vector2(110f, 34f));
            _ctaText.FontSize = 15f;
        }
        var corner = choices switch
        {
            AdChoicesPlacement.TopLeftCorner => Vector2.Zero,
            AdChoicesPlacement.BottomLeftCorner => new Vector2(0f, 1f),
            AdChoicesPlacement.BottomRightCorner => Vector2.One,
            _ => new Vector2(1f, 0f),
        };
        float inset = strip ? 2f : 5f;
        // The signs push the mark inwards from whichever corner it is on: at the top right of a
        // box the offset is -5, 5. The box's button reaches 44 units up from the bottom edge, so
        // the lift to 50 below clears it by 6.
        _choices.Place(corner, new Vector2(corner.X > 0f ? -inset : inset, corner.Y > 0f ? -inset : inset), strip ? new Vector2(10f, 10f) : new Vector2(14f, 14f));
        // In a box the choices mark would sit on the call to action; lift it above.
        if (!strip && corner == Vector2.One) _choices.AnchoredPosition = new Vector2(-inset, -50f);
    }
}
