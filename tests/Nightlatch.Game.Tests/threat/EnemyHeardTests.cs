using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

// The ThreatTest yard from its scene file: what the player hears of the enemy prefab, through the listener on the camera.
public class EnemyHeardTests
{
    private static Transform Ears(ThreatYard yard) => yard.World.FindObjectOfType<AudioListener>()!.Transform;

    // Keeps the enemy at a place around the player's ears (x to the right, z ahead, on the level plane) by moving
    // the player each frame, and returns the first footstep the device is asked to play.
    private static AudioEvent StepHeardAt(ThreatYard yard, float right, float ahead)
    {
        var ears = Ears(yard);
        var body = yard.Player.GetComponent<CharacterController>()!;
        var flatRight = Vector3.Normalize(ears.Right with { Y = 0f });
        var flatAhead = Vector3.Normalize(ears.Forward with { Y = 0f });
        int before = yard.Plays("EnemyFootstep");
        for (int f = 0; f < 120; f++)
        {
            var enemyAt = yard.Enemy.Transform.Position;
            var earsOverPlayer = ears.Position - yard.Player.Transform.Position;
            var earsAt = enemyAt - flatRight * right - flatAhead * ahead;
            body.Teleport(new Vector3(earsAt.X, yard.Player.Transform.Position.Y, earsAt.Z) - earsOverPlayer with { Y = 0f });
            yard.World.Step(1 / 60f);
            if (yard.Plays("EnemyFootstep") > before) return yard.Audio.Events.Last(e => e.Kind == AudioEventKind.Play && e.ClipName == "EnemyFootstep");
        }
        throw new InvalidOperationException("the enemy made no step in two seconds");
    }

    [Fact]
    public void TheEnemysStepsArePannedToItsSideAndFadeWithDistance()
    {
        using var yard = new ThreatYard();
        yard.Enemy.targetMask = default;
        yard.Seconds(0.5f);

        // Its feet are 1.6 m below the ears: 3 m to the side is 3.4 m away, inside its 6 m of full level; beyond, inverse
        // distance. It walks at 0.7, on the effects bus at 0.8.
        var left = StepHeardAt(yard, -3f, 0f);
        var right = StepHeardAt(yard, 3f, 0f);
        var ahead = StepHeardAt(yard, 0f, 30f);
        foreach (var (step, pan, gain) in new[] { (left, -0.88f, 0.56f), (right, 0.88f, 0.56f), (ahead, 0f, 0.112f) })
        {
            Assert.True(step.Spatial);
            Assert.Equal(pan, step.Pan, 0.03f);
            Assert.Equal(gain, step.Volume, 0.02f);
        }
        // Far off it is also darker: the scrape that carries it near is dulled at 30 m.
        Assert.True(ahead.LowPassHz is > 0f and < 6000f, $"cutoff {ahead.LowPassHz} Hz at 30 m");
        Assert.True(left.LowPassHz == 0f || left.LowPassHz > 15000f);
    }

    [Fact]
    public void TheStingerSoundsOnTheFrameTheChaseBegins()
    {
        using var yard = new ThreatYard();
        yard.Seconds(0.2f);
        var body = yard.Player.GetComponent<CharacterController>()!;
        // Right in front of it, in the open: it sees the player within a frame or two.
        var enemy = yard.Enemy.Transform;
        body.Teleport(enemy.Position + enemy.Forward * 5f + new Vector3(0f, 0.9f, 0f));
        for (int f = 0; f < 60 && yard.Enemy.MotionState != Motion.Chase; f++)
        {
            Assert.Equal(0, yard.Plays("EnemyStinger"));
            yard.World.Step(1 / 60f);
        }
        Assert.Equal(Motion.Chase, yard.Enemy.MotionState);
        Assert.Equal(1, yard.Plays("EnemyStinger"));
    }

    [Fact]
    public void TheHeartRacesForAnEnemyNearAndUnseenAndCalmsWhenItIsFar()
    {
        using var yard = new ThreatYard();
        yard.Enemy.targetMask = default;
        yard.Enemy.PathParent = null;
        yard.Enemy.MotionState = Motion.Idle;
        var heart = yard.World.FindObjectOfType<Heartbeat>()!;
        var beat = heart.GetComponent<AudioSource>()!;
        var body = yard.Player.GetComponent<CharacterController>()!;
        var enemyAt = yard.Enemy.Transform.Position;

        float HeardAfter(Vector3 playerAt, float yawDegrees, float seconds = 4f)
        {
            body.Teleport(playerAt + new Vector3(0f, 0.9f, 0f));
            yard.Player.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
            yard.Seconds(seconds);
            return beat.IsPlaying ? beat.Volume : 0f;
        }

        // 4 m east of it: facing west looks at it, facing east turns the back on it.
        var beside = enemyAt + new Vector3(4f, 0f, 0f);
        float unseen = HeardAfter(beside, -90f);
        float seen = HeardAfter(beside, 90f);
        // The heart calms slowly, over seconds, as a frightened one does.
        float far = HeardAfter(enemyAt + new Vector3(0f, 0f, 25f), 0f, seconds: 15f);
        Assert.True(unseen > 0.5f, $"near and behind: {unseen}");
        Assert.True(seen < unseen * 0.6f, $"in view {seen} against unseen {unseen}");
        Assert.Equal(0f, far);
        Assert.True(heart.Level < 0.05f);
    }

    // The same walk twice, with and without its footsteps: whatever else the yard's frame costs, the steps add nothing.
    [Fact]
    public void AWalkingEnemysStepsAllocateNothing()
    {
        static (long Bytes, int Steps) Walk(bool withSteps)
        {
            using var yard = new ThreatYard();
            yard.Enemy.targetMask = default;
            if (!withSteps) yard.Enemy.GetComponent<EnemySounds>()!.Footstep = null;
            // Warm up: lists reach their size, the path is planned, the JIT settles.
            yard.Seconds(10f);
            int before = yard.Plays("EnemyFootstep");
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            yard.Seconds(6f);
            return (GC.GetAllocatedBytesForCurrentThread() - bytes, yard.Plays("EnemyFootstep") - before);
        }
        Walk(true);
        var quiet = Walk(false);
        var heard = Walk(true);
        Assert.True(heard.Steps >= 6, $"it should have walked and stepped, {heard.Steps} steps");
        Assert.Equal(quiet.Bytes, heard.Bytes);
    }
}
