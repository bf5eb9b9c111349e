namespace Nightlatch.Platform.Ads;

/// <summary>
/// A mediation frequency cap, as ad networks offer in their settings, for the full-screen ads the player did
/// not ask for (interstitial and app open): none in the first <see cref="SessionGraceSeconds"/> of a session,
/// at most one per <see cref="MinSecondsBetween"/>, and no app-open ad while a game is being played. A capped
/// ad reports that it cannot be shown, as a real one that is not ready does. Rewarded ads are the player's
/// own choice and are never capped, but showing one starts the interval too.
/// </summary>
public sealed record FrequencyCap(float SessionGraceSeconds = 120f, float MinSecondsBetween = 180f, bool NoAppOpenDuringGameplay = true)
{
    /// <summary>Two minutes' grace, then one every three minutes; what the desktop game uses.</summary>
    public static FrequencyCap Desktop { get; } = new();
}
