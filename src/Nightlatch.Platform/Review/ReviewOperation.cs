using Nightlatch.Engine.Timing;

namespace Nightlatch.Platform.Review;

/// <summary>A request to the review service; routines wait on it, then read <see cref="Error"/>.</summary>
public class ReviewOperation : AsyncOperation
{
    public ReviewErrorCode Error { get; private set; }

    internal void Finish(ReviewErrorCode error)
    {
        if (IsDone) return;
        Error = error;
        Complete();
    }
}
