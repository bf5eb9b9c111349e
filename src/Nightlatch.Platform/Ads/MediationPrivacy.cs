/*
 * Keeps a log of privacy calls: each method formats its name and arguments into one string and
 * appends it to a shared list. Nothing is validated, merged or removed, so repeated calls appear
 * repeatedly and the list's order is the call order.
 */
namespace Nightlatch.Platform.Ads;

/// <summary>The privacy setters of the four mediated networks. The stand-in only records what it is told,
/// in order, so the signals the game passes can be checked.</summary>
public sealed class MediationPrivacy
{
    public const string GloamAdapter = "Gloam.MediationAdapter";
    public const string UmbraAdapter = "Umbra.MediationAdapter";
    public const string VesperAdapter = "Vesper.MediationAdapter";
    public const string CinderAdapter = "Cinder.MediationAdapter";

    private readonly List<string> _calls = new();

    /// <summary>
    /// Returns the live list, so a reference taken earlier also shows calls made later.
    /// </summary>
    public IReadOnlyList<string> Calls => _calls;

    public void GloamInitialize() => _calls.Add("Gloam.Initialize");
    /// <summary>
    /// Booleans are written the .NET way, capitalised: passing true records
    /// "Gloam.SetHasUserConsent(True)".
    /// </summary>
    public void GloamSetHasUserConsent(bool consent) => _calls.Add($"Gloam.SetHasUserConsent({consent})");
    public void GloamSetDoNotSell(bool doNotSell) => _calls.Add($"Gloam.SetDoNotSell({doNotSell})");

    /// <summary>
    /// Takes an opt-in, where GloamSetDoNotSell takes an opt-out. The value is recorded exactly as
    /// passed, with no inversion.
    /// </summary>
    public void UmbraSetCcpaStatus(bool optedIn) => _calls.Add($"Umbra.SetCcpaStatus({optedIn})");
    public void UmbraSetGdprStatus(bool consent, string consentMessageVersion) => _calls.Add($"Umbra.SetGdprStatus({consent}, {consentMessageVersion})");

    public void VesperSetConsentStatus(bool consent) => _calls.Add($"Vesper.SetConsentStatus({consent})");
    public void VesperSetDoNotTrackStatus(bool doNotTrack) => _calls.Add($"Vesper.SetDoNotTrackStatus({doNotTrack})");

    public void CinderSetConsentMetaData(string key, bool value) => _calls.Add($"Cinder.SetConsentMetaData({key}, {value})");
}
