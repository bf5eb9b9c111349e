namespace Nightlatch.Platform.Ads;

/// <summary>An ad request. The game sends them empty: no keywords, extras or mediation extras.</summary>
public sealed class AdRequest
{
}
