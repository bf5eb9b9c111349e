namespace Nightlatch.Platform.Ads;

/// <summary>How the stand-in SDK behaves, so every path of the game's ad code can be played and tested
/// without a network: latency, fill per format, adapters, consent and show failures.</summary>
public sealed class AdsSdkSettings
{
    public const string HouseAdapter = "Nightlatch.HouseAds";

    /// <summary>Real seconds before a consent step, an initialisation or a load calls back.</summary>
    public float LatencySeconds { get; set; } = 0.5f;

    /// <summary>Per-format answer to loads; formats not listed fill.</summary>
    public Dictionary<AdFormat, AdFill> Fill { get; } = new();

    /// <summary>Formats whose full-screen content fails to open, with the error text.</summary>
    public Dictionary<AdFormat, string> ShowFailure { get; } = new();

    /// <summary>The adapter map the initialisation reports, in this order.</summary>
    public List<AdapterStatus> Adapters { get; } = new()
    {
        new(HouseAdapter, AdapterState.Ready),
        new(MediationPrivacy.GloamAdapter, AdapterState.NotReady),
        new(MediationPrivacy.UmbraAdapter, AdapterState.NotReady),
        new(MediationPrivacy.VesperAdapter, AdapterState.NotReady),
        new(MediationPrivacy.CinderAdapter, AdapterState.NotReady),
    };

    /// <summary>The initialisation calls back without a status.</summary>
    public bool InitializationStatusMissing { get; set; }

    /// <summary>A consent form must be shown (and accepted) before ads may be requested.</summary>
    public bool ConsentRequired { get; set; }

    /// <summary>When set, the consent information update fails with this text.</summary>
    public string? ConsentUpdateError { get; set; }

    /// <summary>When set, loading the consent form fails with this text.</summary>
    public string? ConsentFormError { get; set; }

    /// <summary>What can-request-ads answers once consent has been gathered.</summary>
    public bool AdsAllowedAfterConsent { get; set; } = true;

    /// <summary>How long a full-screen house ad runs; a rewarded one must run this long to pay out.</summary>
    public float FullScreenAdSeconds { get; set; } = 5f;

    public AdReward Reward { get; set; } = new("coins", 1);

    /// <summary>How often unasked-for full-screen ads may show; null shows every one that is loaded (uncapped).</summary>
    public FrequencyCap? FullScreenCap { get; set; }

    /// <summary>Whether a game is being played now, for the cap's rule on app-open ads; the game tells.</summary>
    public Func<bool>? IsInGameplay { get; set; }

    /// <summary>For runs with no one at the screen (headless, tests): a full-screen ad closes itself when its
    /// countdown ends, a rewarded one right after granting its reward. In the window the player closes them.</summary>
    public bool AutoClose { get; set; }

    public AdFill FillFor(AdFormat format) => Fill.TryGetValue(format, out var fill) ? fill : AdFill.Fill;
}
