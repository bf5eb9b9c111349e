using Nightlatch.Engine.Core;

namespace Nightlatch.Platform.Review;

/// <summary>The game's handle on the store's review service: ask for a flow, then launch it.</summary>
public sealed class ReviewManager
{
    private readonly ReviewService _service;

    public ReviewManager(World world) => _service = ReviewService.For(world);

    /// <summary>Completes later with review information, or with an error (no network, service refused).</summary>
    public ReviewOperation<ReviewInfo> RequestReviewFlow() => _service.Request();

    /// <summary>Completes once the service's dialog has closed, or at once if the service chose not to show it.</summary>
    public ReviewOperation LaunchReviewFlow(ReviewInfo info) => _service.Launch(info);
}
