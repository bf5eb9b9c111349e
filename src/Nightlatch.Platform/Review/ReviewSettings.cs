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
}
