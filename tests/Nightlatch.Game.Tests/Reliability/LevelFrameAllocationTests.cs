using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Reliability;

// Every level of the shipped gameplay scene, its enemies awake and hunting the player who stands at the start:
// once the level has settled, a frame allocates nothing. Footsteps, their captions, the countdown and the
// enemies' searches all repeat in the stretch measured, so a per-event allocation shows up here.
public class LevelFrameAllocationTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ASteadyFrameOfALevelWithItsEnemiesAwakeAllocatesNothing(int level)
    {
        GamePlayWorld.ResetStatics();
        using var world = GameSetup.CreateWorld(new MemoryPreferences(), 1);
        Assert.True(world.HasScene(GameSetup.GamePlaySceneName));
        StaticVariables.SelectedLevel = level;
        world.LoadScene(GameSetup.GamePlaySceneName);
        for (int i = 0; i < 300; i++) world.Step(Dt);
        int woken = 0;
        foreach (var agent in world.FindObjectsOfType<NavMeshAgent>(includeInactive: true))
        {
            var go = agent.GameObject;
            if (go.GetComponent<EnemyHandler>() == null) continue;
            woken++;
            if (!go.ActiveSelf && (go.Transform.Parent == null || go.Transform.Parent.GameObject.ActiveInHierarchy)) go.SetActive(true);
        }
        Assert.True(woken > 0, $"level {level} has no enemy");
        // The first chase, stinger and blow make what they keep for later; the stretch after them is play as usual.
        Run(world, 600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(world, 900);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        GamePlayWorld.ResetStatics();
    }

    // The player never dies in the stretch: a death would open the menus, which is not a steady frame.
    private static void Run(Nightlatch.Engine.Core.World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (PlayerHealth.Instance is { } health && health.CurrentHealth <= health.TotalHealth / 2) health.CurrentHealth = health.TotalHealth;
            world.Step(Dt);
        }
    }
}
