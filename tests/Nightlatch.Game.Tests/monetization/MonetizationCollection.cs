namespace Nightlatch.Game.Tests.Monetization;

/// <summary>The advertising manager and the offer component publish themselves in static fields, so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MonetizationCollection
{
    public const string Name = "Monetization";
}
