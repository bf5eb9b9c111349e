namespace Nightlatch.Platform.Review;

/// <summary>A review request that hands back a value when it succeeds.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? Result { get; internal set; }
}
