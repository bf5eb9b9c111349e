namespace Nightlatch.Desktop.Tests;

/// <summary>Tests that build worlds in this process run one at a time: the current world and the game's
/// published instances are process-wide. Window tests start their own processes and stay parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWorlds
{
    public const string Name = "in-process worlds";
}
