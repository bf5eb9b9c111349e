namespace Nightlatch.Platform.Ads;

/// <summary>What an impression earned, in micros of the currency. House ads earn nothing.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
