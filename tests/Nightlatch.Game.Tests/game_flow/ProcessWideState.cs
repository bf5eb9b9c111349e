namespace Nightlatch.Game.Tests.GameFlow;

/// <summary>Tests of static, process-wide game state (World.Current, the counters, singletons) run alone,
/// so no other test's world or counters change under them.</summary>
[CollectionDefinition(nameof(ProcessWideState), DisableParallelization = true)]
public class ProcessWideState;
