namespace Nightlatch.Platform.Ads;

/// <summary>How the stand-in answers a load of one format: an ad, an error, or (a network quirk) neither.</summary>
public sealed class AdFill
{
    private AdFill(bool fills, string? errorMessage)
    {
        Fills = fills;
        ErrorMessage = errorMessage;
    }

    public static AdFill Fill { get; } = new(true, null);
    public static AdFill Neither { get; } = new(false, null);
    public static AdFill Fail(string errorMessage) => new(false, string.IsNullOrEmpty(errorMessage) ? "No fill." : errorMessage);

    public bool Fills { get; }
    public string? ErrorMessage { get; }

    public override string ToString() => Fills ? "fill" : ErrorMessage is null ? "neither" : $"fail ({ErrorMessage})";
}
