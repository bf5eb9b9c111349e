using System.Numerics;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

public class EnemySoundsTests
{
    [Fact]
    public void FootstepsFollowTheGaitAndTheStingerSoundsOncePerChaseStart()
    {
        using var yard = new ThreatYard();
        // Out of sight and far off, so the patrol stays a patrol.
        yard.Enemy.targetMask = default;
        yard.Seconds(0.5f);
        int before = yard.Plays("EnemyFootstep");
        yard.Seconds(3f);
        int walking = yard.Plays("EnemyFootstep") - before;
        Assert.True(yard.Enemy.GetComponent<NavMeshAgent>()!.Velocity.Length() > 0.2f, "the enemy should be walking its patrol");
        // A step every 0.6 s while it moves; turning at a waypoint may cost one.
        Assert.InRange(walking, 3, 6);
        Assert.Equal(0, yard.Plays("EnemyStinger"));

        // A long straight run along the yard's south side, ending before it is close enough to strike.
        yard.Player.GetComponent<CharacterController>()!.Teleport(new Vector3(11f, 0.9f, 9f));
        yard.Enemy.GetComponent<NavMeshAgent>()!.Warp(new Vector3(-0.5f, 0f, 9f));
        yard.Enemy.MotionState = Motion.Chase;
        yard.Seconds(0.5f);
        before = yard.Plays("EnemyFootstep");
        yard.Seconds(2f);
        int running = yard.Plays("EnemyFootstep") - before;
        Assert.InRange(running, 5, 7);
        Assert.True(running > walking, $"running ({running} in 2 s) should step faster than walking ({walking} in 3 s)");
        yard.Seconds(2f);
        Assert.Equal(1, yard.Plays("EnemyStinger"));

        // The chase is given up and taken up again: a second start, a second stinger.
        yard.Enemy.MotionState = Motion.Walk;
        yard.Seconds(0.2f);
        yard.Enemy.MotionState = Motion.Chase;
        yard.Seconds(0.2f);
        Assert.Equal(2, yard.Plays("EnemyStinger"));
    }

    [Fact]
    public void AStandingEnemyMakesNoFootsteps()
    {
        using var yard = new ThreatYard();
        yard.Enemy.targetMask = default;
        yard.Enemy.PathParent = null;
        yard.Enemy.MotionState = Motion.Idle;
        yard.Seconds(0.5f);
        int before = yard.Plays("EnemyFootstep");
        yard.Seconds(3f);
        Assert.Equal(before, yard.Plays("EnemyFootstep"));
    }
}
