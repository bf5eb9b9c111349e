namespace Nightlatch.Platform.Ads;

/// <summary>The user-consent component: an information update, a form shown in the window when consent
/// is required, and whether ads may be requested. A given consent is kept in the preferences store, so the
/// form is shown once per player, not once per run.</summary>
public sealed class AdsConsent
{
    /// <summary>The preferences key of the stored answer; kept apart from the game's own keys.</summary>
    public const string ConsentKey = "AdsSdk.ConsentGiven";
    /// <summary>Stored values: the player accepted personalised ads, or declined them (non-personalised ads only).</summary>
    public const int Accepted = 1, Declined = 2;

    private readonly AdsSdkSystem _sdk;
    private Action<AdError?>? _formCallback;
    private bool _updated;
    private bool _required;
    private bool _obtained;

    internal AdsConsent(AdsSdkSystem sdk) => _sdk = sdk;

    public bool IsFormVisible { get; private set; }
    /// <summary>False once the player has declined: ads are then chosen without their data.</summary>
    public bool PersonalizedAds { get; private set; } = true;
    public ConsentRequestParameters? LastParameters { get; private set; }

    public void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated)
    {
        LastParameters = parameters;
        _sdk.PostAfterLatency(() =>
        {
            var error = _sdk.Settings.ConsentUpdateError;
            if (error is not null) { onUpdated(new AdError(2, error)); return; }
            _updated = true;
            _required = _sdk.Settings.ConsentRequired;
            int stored = _sdk.World.Prefs.GetInt(ConsentKey);
            _obtained |= stored is Accepted or Declined;
            if (stored == Declined) PersonalizedAds = false;
            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDismissed)
    {
        _sdk.PostAfterLatency(() =>
        {
            if (!_updated) { onDismissed(new AdError(3, "Consent information has not been updated.")); return; }
            var error = _sdk.Settings.ConsentFormError;
            if (error is not null) { onDismissed(new AdError(4, error)); return; }
            if (!_required || _obtained) { onDismissed(null); return; }
            _formCallback = onDismissed;
            IsFormVisible = true;
        });
    }

    /// <summary>The player's answer on the form. Returns false when no form is up.</summary>
    public bool ConsentFormAccept() => Answer(Accepted);

    /// <summary>The player says no: ads still show, but non-personalised, and the answer is kept like a yes.</summary>
    public bool ConsentFormDecline() => Answer(Declined);

    private bool Answer(int answer)
    {
        if (!IsFormVisible) return false;
        IsFormVisible = false;
        _obtained = true;
        PersonalizedAds = answer == Accepted;
        // Saved at once: a player who quits straight after answering must not be asked again.
        _sdk.World.Prefs.SetInt(ConsentKey, answer);
        _sdk.World.Prefs.Save();
        var callback = _formCallback;
        _formCallback = null;
        if (callback is not null) _sdk.Post(() => callback(null));
        return true;
    }

    public bool CanRequestAds() => _updated && (!_required || _obtained) && _sdk.Settings.AdsAllowedAfterConsent;
}
