namespace Nightlatch.Platform.Ads;

/// <summary>Which adapter served an ad, for the log.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapterName)
    {
        ResponseId = responseId;
        AdapterName = adapterName;
    }

    public string ResponseId { get; }
    public string AdapterName { get; }

    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName} }}";
}
