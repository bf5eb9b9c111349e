namespace Nightlatch.Platform.Ads;

/// <summary>What the SDK reports when it has initialised: each adapter's state, in the SDK's order.</summary>
public sealed class InitializationStatus
{
    private readonly AdapterStatus[] _adapters;

    public InitializationStatus(IEnumerable<AdapterStatus> adapters) => _adapters = adapters.ToArray();

    public IReadOnlyList<AdapterStatus> GetAdapterStatusMap() => _adapters;
}
