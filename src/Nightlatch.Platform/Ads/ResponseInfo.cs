namespace Nightlatch.Platform.Ads;

/// <summary>Which adapter served an ad, for the log.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapterName, bool personalized = true)
    {
        ResponseId = responseId;
        AdapterName = adapterName;
        Personalized = personalized;
    }

    public string ResponseId { get; }
    public string AdapterName { get; }
    /// <summary>False when the player declined consent: the ad was chosen without their data.</summary>
    public bool Personalized { get; }

    public override string ToString() =>
        Personalized ? $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName} }}" : $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName}, NonPersonalized }}";
}
