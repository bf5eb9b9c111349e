using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Ads;

/// <summary>What a house ad advertises: the game itself or its made-up sponsor.</summary>
/// <param name="Tagline">The short line a banner strip has room for.</param>
internal sealed record AdPromo(string Title, string Body, string Tagline, string Sponsor, string CallToAction, Func<Sprite> Art)
{
    public static readonly AdPromo Nightlatch = new(
        "NIGHTLATCH", "Lock the doors. Keep the lights on. Five nights, one way out.", "Five nights. One way out.", "Nightlatch · house ad", "PLAY", () => AdsArt.Door);

    public static readonly AdPromo Lantern = new(
        "Lantern Co.", "Storm-proof oil lanterns. Light that lasts the whole night.", "Light that lasts the night.", "Sponsored · Lantern Co.", "SHOP", () => AdsArt.Lantern);
}
