namespace Nightlatch.Platform.Ads;

/// <summary>The reward an ad network reports for a rewarded ad watched to the end.</summary>
public readonly record struct AdReward(string Type, double Amount);
