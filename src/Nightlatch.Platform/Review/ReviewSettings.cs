namespace Nightlatch.Platform.Review;

/// <summary>How the stand-in review service behaves; tests set it to fail or to answer at once.</summary>
public sealed class ReviewSettings
{
    /// <summary>Real seconds before a request or a launch answers.</summary>
    public float LatencySeconds { get; set; } = 0.4f;

    /// <summary>Every flow request fails with <see cref="ServiceUnavailable"/>.</summary>
    public bool FailRequests { get; set; }

    public ReviewErrorCode FailureCode { get; set; } = ReviewErrorCode.ServiceUnavailable;

    /// <summary>How many times a run the service is willing to show its dialog; launches past it end unseen, as stores do.</summary>
    public int MaxDialogsPerRun { get; set; } = 1;

    /// <summary>The store's web address; on the desktop a rating given in the dialog is finished on the game's page there.</summary>
    public string StoreAddress { get; set; } = "https://play.google.com";

    /// <summary>Where under <see cref="StoreAddress"/> a game's page lies; the game's identifier follows as <c>id</c>.</summary>
    public const string StorePagePath = "/store/apps/details";

    public string StorePageFor(string applicationId) =>
        (StoreAddress ?? "").TrimEnd('/') + StorePagePath + "?id=" + Uri.EscapeDataString(applicationId ?? "");
}
