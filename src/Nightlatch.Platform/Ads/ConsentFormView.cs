/*
 * Builds the consent dialog once, in the constructor, and leaves it inactive until Sync(true)
 * shows it. The buttons hand the player's answer straight to the SDK system. The view neither
 * stores the answer nor hides itself on a click, so it stays up until Sync is called with false.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Ads;

/// <summary>The consent form: a modal card over a dimmed screen with the request, Decline and Accept.</summary>
internal sealed class ConsentFormView
{
    public const string Title = "Your privacy";
    public const string Body =
        "Nightlatch is free because it shows ads. With your consent, our ad partners may store and read data " +
        "on this device to choose the ads you see and to count how often they are shown. If you decline, you still " +
        "see ads, but they are not chosen with your data.";
    public const string AcceptLabel = "Accept";
    public const string DeclineLabel = "Decline";

    private readonly GameObject _root;

    public ConsentFormView(GameObject parent, AdsSdkSystem sdk)
    {
        var root = AdsUi.Stretch(parent, "ConsentForm");
        _root = root.GameObject;
        // The backdrop has no sprite, only black at 78 percent opacity. It is a raycast target so
        // that clicks beside the card land here and not on the UI behind it.
        AdsUi.Image(root, null, new Color(0f, 0f, 0f, 0.78f), raycast: true);
        _root.AddComponent<ModalPanel>();

        var card = AdsUi.Rect(_root, "Card");
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 330f));
        AdsUi.Image(card, AdsArt.Card, Color.White, sliced: true, raycast: true);
        var c = card.GameObject;
        var title = AdsUi.Rect(c, "Title");
        title.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(540f, 40f));
        AdsUi.Label(title, Title, 28f, AdsArt.Pale, TextAnchor.MiddleCenter, bold: true);
        var body = AdsUi.Rect(c, "Body");
        body.Place(new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(530f, 130f));
        AdsUi.Label(body, Body, 18f, AdsArt.Muted, TextAnchor.UpperCenter);

        var accept = AdsUi.Rect(c, "Accept");
        // Accept and Decline share anchor, height and width and differ only in the sign of the
        // horizontal offset. Their offsets lie 250 units apart and each is 220 wide, which leaves
        // a gap of 30; widening one means moving both.
        accept.Place(new Vector2(0.5f, 1f), new Vector2(125f, -28f), new Vector2(220f, 56f));
        AdsUi.Image(accept, AdsArt.Cta, Color.White, sliced: true, raycast: true);
        // The button sits on the same object as the image above, which is the raycast target that
        // receives its clicks.
        AdsUi.Button(accept, () => sdk.ConsentFormAccept());
        AdsUi.Caption(accept.GameObject, AcceptLabel, 22f, AdsArt.Ink);
        AcceptButton = accept.GameObject;

        // As plain and as easy to press as Accept: refusing must cost the player nothing.
        var decline = AdsUi.Rect(c, "Decline");
        decline.Place(new Vector2(0.5f, 1f), new Vector2(-125f, -28f), new Vector2(220f, 56f));
        AdsUi.Image(decline, AdsArt.Cta, Color.White, sliced: true, raycast: true);
        AdsUi.Button(decline, () => sdk.ConsentFormDecline());
        AdsUi.Caption(decline.GameObject, DeclineLabel, 22f, AdsArt.Ink);
        DeclineButton = decline.GameObject;
        // Deactivated last, once the whole tree exists, so the form does not show before the first
        // Sync asks for it.
        _root.SetActive(false);
    }

    public GameObject GameObject => _root;
    public GameObject AcceptButton { get; }
    public GameObject DeclineButton { get; private set; } = null!;

    /// <summary>
    /// Can be called repeatedly with the same value, because the helper touches the object only
    /// when its active state differs.
    /// </summary>
    public void Sync(bool visible) => AdsUi.SetActive(_root, visible);
}
