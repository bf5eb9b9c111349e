using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Game.Threat;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// For the benchmark's walk: once the level has started, switches on every enemy the playing level holds
/// back for later and makes the player unkillable, so the frame rate is measured with the hunt on and the
/// walk is not cut short by a death.
/// </summary>
internal sealed class EnemyWaker
{
    private const int AfterFrames = 3;
    private int _frames;

    public void Tick(World world)
    {
        // Blows land as usual; the health is topped up before one could be the last.
        if (_frames >= AfterFrames && PlayerHealth.Instance is { } hurt && hurt.CurrentHealth <= hurt.TotalHealth / 2)
            hurt.CurrentHealth = hurt.TotalHealth;
        if (++_frames != AfterFrames) return;
        foreach (var agent in world.FindObjectsOfType<NavMeshAgent>(includeInactive: true))
        {
            var go = agent.GameObject;
            if (go.GetComponent<EnemyHandler>() == null || go.ActiveSelf) continue;
            // Only the playing level's: another level's parent stays off, and so do its enemies.
            if (go.Transform.Parent == null || go.Transform.Parent.GameObject.ActiveInHierarchy) go.SetActive(true);
        }
    }
}
