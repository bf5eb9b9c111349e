namespace Nightlatch.Platform.Ads;

/// <summary>An error reported by the SDK or its consent component; its text is its message.</summary>
public sealed class AdError
{
    /// <summary>A full-screen show was refused because another full-screen ad holds the screen; the refused ad stays usable.</summary>
    public const int AnotherAdShowingCode = 12;
    /// <summary>A full-screen show was refused by the frequency cap; callers that ask <c>CanShowAd</c> first never see it.</summary>
    public const int FrequencyCappedCode = 13;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public bool IsAnotherAdShowing => Code == AnotherAdShowingCode;

    public override string ToString() => Message;
}
