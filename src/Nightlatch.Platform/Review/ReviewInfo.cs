namespace Nightlatch.Platform.Review;

/// <summary>What the service hands out for one review flow; it launches that flow once.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int id) => Id = id;

    public int Id { get; }
    internal bool Launched { get; set; }
}
