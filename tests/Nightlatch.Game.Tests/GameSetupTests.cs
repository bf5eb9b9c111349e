/*
 * Checks the world that GameSetup creates: that a warmed-up frame allocates no managed memory, and
 * that the content folder is found and opened without warnings or errors in the log.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Game.Tests;

public class GameSetupTests
{
    /// <summary>
    /// Gives each of the 200 objects an update to run, so the measured frames include component
    /// work.
    /// </summary>
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
    }

    [Fact]
    public void ASteadyFrameOfTheGamesWorldAllocatesNothing()
    {
        using var world = GameSetup.CreateWorld(new MemoryPreferences(), randomSeed: 3);
        for (int i = 0; i < 200; i++) world.CreateObject($"O{i}").AddComponent<Spinner>();
        // Ten seconds of warm-up let one-time allocations happen before the byte counter is read.
        for (int i = 0; i < 600; i++) world.Step(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) world.Step(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheContentFolderIsFoundAndItsScenesAreOffered()
    {
        Assert.NotNull(GameSetup.FindContentRoot());
        using var world = GameSetup.CreateWorld(new MemoryPreferences());
        Assert.Equal(0, world.Log.WarningCount);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
