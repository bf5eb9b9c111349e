/*
 * Checks the enemy's state machine through its MotionState, its four animator flags and its
 * agent's stop flag. Most tests place the player with PlacePlayer, build the enemy with Enemy,
 * step the PlayWorld and compare the result, with Bools packing the flags into one string. Enemy
 * already runs a frame, so the player is placed first and that frame sees the distance under test.
 * PlayerHealth.IsAlive is static and shared, so the test of the player's death works on global
 * state.
 */
using System.Numerics;
using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

public class EnemyHandlerTests
{
    /// <summary>
    /// Player and enemy share this height, so an offset in x and z is the full distance between
    /// them.
    /// </summary>
    private static readonly Vector3 At = new(0f, 0.9f, 0f);

    // An enemy at the origin facing -Z that does not move, so distances stay where the test puts them.
    private static EnemyHandler Enemy(PlayWorld w, Motion state, bool seeing = false, bool chaseOnly = false)
    {
        var go = w.Object("Enemy", At, Layers.Enemy);
        go.AddComponent<Animator>();
        go.AddComponent<NavMeshAgent>();
        var enemy = go.AddComponent<EnemyHandler>();
        enemy.MotionState = state;
        enemy.lookRadius = 6f;
        // This is the whole opening of the cone, so the player is seen up to 45 degrees to either
        // side.
        enemy.lookAngle = 90f;
        // With an empty mask the look finds nobody, which leaves distance and noise as the things
        // that can drive the state.
        enemy.targetMask = seeing ? LayerMask.FromLayers(Layers.Player) : LayerMask.Nothing;
        enemy.obstacle = LayerMask.FromLayers(Layers.Obstacle);
        enemy.ChaseOnly = chaseOnly;
        w.Step();
        return enemy;
    }

    private static void PlacePlayer(PlayWorld w, Vector3 offset) => w.PlayerBody.Teleport(At + offset);

    private static string Bools(EnemyHandler e)
    {
        var a = e.GetComponent<Animator>()!;
        // The order is fixed and a dash marks a cleared flag, so "--RA" means running and
        // attacking at once.
        return string.Concat(a.GetBool("Idle") ? "I" : "-", a.GetBool("Walk") ? "W" : "-", a.GetBool("Run") ? "R" : "-", a.GetBool("Attack") ? "A" : "-");
    }

    /// <summary>
    /// Pins the edges of the chase. At 0.5 the enemy stops and attacks standing, from 1 to 1.99 it
    /// strikes while running, and at exactly 2 it only runs. At 6, equal to lookRadius here, it
    /// drops to Walk unless it is chase-only. A null expectation skips that check.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, Motion.Chase, "I--A", true)]
    [InlineData(1f, false, Motion.Chase, "--RA", false)]
    [InlineData(1.99f, false, Motion.Chase, "--RA", false)]
    [InlineData(2f, false, Motion.Chase, "--R-", false)]
    [InlineData(6f, false, Motion.Walk, null, null)]
    [InlineData(6f, true, Motion.Chase, "--R-", false)]
    [InlineData(40f, true, Motion.Chase, "--R-", false)]
    public void ChaseThresholds(float distance, bool chaseOnly, Motion after, string? bools, bool? stopped)
    {
        using var w = new PlayWorld();
        PlacePlayer(w, new Vector3(0f, 0f, -distance));
        var enemy = Enemy(w, Motion.Chase, chaseOnly: chaseOnly);
        w.Step();
        Assert.Equal(after, enemy.MotionState);
        if (bools is not null) Assert.Equal(bools, Bools(enemy));
        if (stopped is not null) Assert.Equal(stopped, enemy.GetComponent<NavMeshAgent>()!.IsStopped);
    }

    /// <summary>
    /// The two sideways cases both lie 5 units away, inside the radius of 6, so the angle alone
    /// decides between them.
    /// </summary>
    [Theory]
    [InlineData(0f, -4f, null, true)]      // straight ahead
    [InlineData(3f, -4f, null, true)]      // about 37 degrees off: inside a 45 degree half-cone
    [InlineData(4f, -3f, null, false)]     // about 53 degrees off
    [InlineData(0f, 4f, null, false)]      // behind
    [InlineData(0f, -4f, Layers.Obstacle, false)]
    [InlineData(0f, -4f, Layers.Default, true)]
    [InlineData(0f, 0f, null, true)]       // on the enemy's very spot
    [InlineData(0f, -7f, null, false)]     // outside the view sphere
    public void SeesThroughTheConeAndLineOfSight(float x, float z, int? wallLayer, bool seen)
    {
        using var w = new PlayWorld();
        PlacePlayer(w, new Vector3(x, 0f, z));
        // The wall stands halfway to a player at z = -4 and blocks the view only when its layer is
        // in the obstacle mask.
        if (wallLayer is int layer) w.Box("Wall", At + new Vector3(0f, 0f, -2f), new Vector3(3f, 3f, 0.3f), layer);
        var enemy = Enemy(w, Motion.Idle, seeing: true);
        w.Step();
        // Frames have already run by now, so a count of 1 also requires that looking again does
        // not list the player twice.
        enemy.Visibility();
        Assert.Equal(seen ? Motion.Chase : Motion.Idle, enemy.MotionState);
        Assert.Equal(seen ? 1 : 0, enemy.visibleTarget.Count);
    }

    /// <summary>
    /// While the player is dead, a chase frame drops the enemy to Idle, the next idle frame sees
    /// the body 3 units ahead and returns to Chase, and the one after drops it again.
    /// </summary>
    [Fact]
    public void AChaseOnlyEnemyRestsAfterTheDeathAndChasesForOneFrameWhenItSeesTheBody()
    {
        using var w = new PlayWorld();
        PlacePlayer(w, new Vector3(0f, 0f, -3f));
        var enemy = Enemy(w, Motion.Chase, seeing: true, chaseOnly: true);
        PlayerHealth.IsAlive = false;
        w.Step();
        Assert.Equal(Motion.Idle, enemy.MotionState);
        w.Step();
        Assert.Equal(Motion.Chase, enemy.MotionState);
        w.Step();
        Assert.Equal(Motion.Idle, enemy.MotionState);
        PlayerHealth.IsAlive = true;
        w.Step(3);
        Assert.Equal(Motion.Chase, enemy.MotionState);
        Assert.Equal("--R-", Bools(enemy));
    }

    /// <summary>
    /// Near lies at exactly 1 unit and Far at 1.01. A strict comparison would leave the index at 0,
    /// and a looser limit would accept Far too and move on from index 1.
    /// </summary>
    [Fact]
    public void AWaypointExactlyOneUnitAwayCountsAsReached()
    {
        using var w = new PlayWorld();
        var path = w.Object("Path", default);
        var near = w.World.CreateObject("Near", path.Transform);
        near.Transform.Position = At + new Vector3(0f, 0f, -1f);
        var far = w.World.CreateObject("Far", path.Transform);
        far.Transform.Position = At + new Vector3(0f, 0f, 1.01f);
        var go = w.Object("Enemy", At, Layers.Enemy);
        go.AddComponent<Animator>();
        var enemy = go.AddComponent<EnemyHandler>();
        enemy.PathParent = path.Transform;
        enemy.MotionState = Motion.Walk;
        w.Step(20);
        // Near is reached at once, so the enemy ends up walking to Far and stays on it.
        Assert.Equal(1, enemy.WaypointIndex);
        Assert.Equal("-W--", Bools(enemy));
    }

    [Fact]
    public void AnAlertedEnemyRunsAtAPlayerItCannotSee()
    {
        using var w = new PlayWorld();
        // Behind it and out of its mask: only the noise tells it where to go.
        PlacePlayer(w, new Vector3(0f, 0f, 4f));
        var enemy = Enemy(w, Motion.Idle);
        // Two idle frames first show that the player's presence does not wake the enemy, so the
        // chase below comes from Alert.
        w.Step(2);
        Assert.Equal(Motion.Idle, enemy.MotionState);
        enemy.Alert();
        w.Step();
        Assert.Equal((Motion.Chase, "--R-"), (enemy.MotionState, Bools(enemy)));
    }

    [Fact]
    public void AWalkingEnemyWithoutWaypointsStandsIdleAndStillWatches()
    {
        using var w = new PlayWorld();
        PlacePlayer(w, new Vector3(0f, 0f, -3f));
        var enemy = Enemy(w, Motion.Walk);
        w.Step(3);
        Assert.Equal(Motion.Walk, enemy.MotionState);
        Assert.Equal("I---", Bools(enemy));
        Assert.True(w.World.Log.Contains("has no waypoints"));
        // Adding the player's layer now shows that the look also runs in Walk without a route: one
        // frame starts the chase.
        enemy.targetMask = LayerMask.FromLayers(Layers.Player);
        w.Step();
        Assert.Equal(Motion.Chase, enemy.MotionState);
    }

    [Fact]
    public void EachBlowOfTheAttackAnimationDealsFive()
    {
        using var w = new PlayWorld();
        var health = w.Player.AddComponent<PlayerHealth>();
        health.TotalHealth = 100;
        PlacePlayer(w, new Vector3(0f, 0f, -0.5f));
        Enemy(w, Motion.Chase);
        // One blow must land within 1.2 s and just one more by 2.3 s. Damage dealt twice per swing
        // would already read 90 at the first check.
        w.Seconds(1.2f);
        Assert.Equal(95, health.CurrentHealth);
        w.Seconds(1.1f);
        Assert.Equal(90, health.CurrentHealth);
    }
}
