namespace Nightlatch.Platform.Ads;

/// <summary>One mediation adapter and whether it came up with the SDK.</summary>
public sealed record AdapterStatus(string Name, AdapterState State);
