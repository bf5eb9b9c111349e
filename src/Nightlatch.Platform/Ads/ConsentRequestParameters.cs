namespace Nightlatch.Platform.Ads;

/// <summary>Parameters of a consent information update. The stand-in has no debug settings.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
}
