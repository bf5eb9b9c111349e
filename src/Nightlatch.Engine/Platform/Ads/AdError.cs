namespace Nightlatch.Engine.Platform.Ads;

/// <summary>An error reported by the SDK or its consent component; its text is its message.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public override string ToString() => Message;
}
