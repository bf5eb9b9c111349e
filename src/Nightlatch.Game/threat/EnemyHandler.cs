/*
 * Drives one enemy as a small state machine: each Update runs the step for MotionState, and the
 * steps change that state for the next frame. Idle and Walk look for targets through Visibility,
 * which switches to Chase; only ChaseStep leaves Chase, on distance or the player's death.
 * Movement goes through the NavMeshAgent, while turning is done here by Face. EnemySounds reads
 * MotionState later in the same frame to time its sounds.
 */
using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Threat;

/// <summary>
/// One enemy: walks its waypoints, spots the player through a view cone and a clear line of sight, chases,
/// attacks at close range and gives up when the player gets away or dies.
/// </summary>
public sealed class EnemyHandler : Component
{
    private const float TurnRate = 5f;
    /// <summary>
    /// Points closer than this count as one, because normalising a zero vector would give NaN.
    /// </summary>
    private const float SamePoint = 0.00001f;

    [NonSerialized] private NavMeshAgent? Agent;
    [NonSerialized] private Animator? Anim;
    public Transform? PathParent;
    [NonSerialized] private List<Transform> Path = new();
    /// <summary>
    /// A valid index whenever Path has entries; code that uses it checks for an empty path first.
    /// </summary>
    [NonSerialized] private int CurrentPathIndex;
    public Motion MotionState;
    public float WalkSpeed;
    public float RunSpeed;
    public float lookRadius;
    public float lookAngle;
    [NonSerialized] public List<Transform> visibleTarget = new();
    public LayerMask obstacle;
    public LayerMask targetMask;
    /// <summary>
    /// When set, distance never ends a chase, and the player's death leads to Idle instead of Walk.
    /// </summary>
    public bool ChaseOnly;

    /// <summary>
    /// Reused by each sight check to avoid allocating; at most 32 colliders are examined per check.
    /// </summary>
    [NonSerialized] private readonly Collider[] _found = new Collider[32];
    [NonSerialized] private bool _warnedNoPath;
    [NonSerialized] private bool _warnedNoPlayer;

    public int WaypointIndex => CurrentPathIndex;
    public IReadOnlyList<Transform> Waypoints => Path;

    protected override void Start()
    {
        Agent = GetComponent<NavMeshAgent>();
        Anim = GetComponent<Animator>();
        if (PathParent == null) return;
        Path = new List<Transform>(PathParent.ChildCount);
        for (int i = 0; i < PathParent.ChildCount; i++) Path.Add(PathParent.GetChild(i));
        // The upper bound is exclusive: with 4 waypoints the index is 0 to 3.
        if (Path.Count > 0) CurrentPathIndex = World.Random.Next(0, Path.Count);
    }

    protected override void Update()
    {
        switch (MotionState)
        {
            case Motion.Idle:
                StandIdle();
                Visibility();
                break;
            case Motion.Walk:
                WalkStep();
                break;
            case Motion.Chase:
                ChaseStep();
                break;
        }
    }

    public void FaceWayPoint()
    {
        if (Path.Count > 0 && Path[CurrentPathIndex] != null) Face(Path[CurrentPathIndex].Position);
    }

    public void FaceTarget()
    {
        var player = PlayerObject();
        if (player != null) Face(player.Transform.Position);
    }

    /// <summary>
    /// Rebuilds visibleTarget from nothing and can only start a chase, never end one. It does not
    /// run during Chase, so the list then still holds what was seen last.
    /// </summary>
    public void Visibility()
    {
        visibleTarget.Clear();
        var physics = World.GetSystem<PhysicsSystem>();
        if (physics is null) return;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        int n = physics.OverlapSphereNonAlloc(origin, lookRadius, _found, targetMask);
        for (int i = 0; i < n; i++)
        {
            var target = _found[i].Transform;
            // Clears the slot so the buffer does not keep a collider referenced after the check.
            _found[i] = null!;
            var t = target.Position;
            var dir = Direction(origin, t);
            // A target at the enemy's own position has no direction, so it counts as straight
            // ahead.
            float a = dir == Vector3.Zero ? 0f : MathUtil.Angle(forward, dir);
            // lookAngle is the full width of the cone: at 90, a target 44 off the forward axis
            // passes and one at exactly 45 does not.
            if (a >= lookAngle / 2f) continue;
            float distance = Vector3.Distance(origin, t);
            // The ray stops at the target, so an obstacle behind it does not hide it.
            if (distance > 0f && physics.Raycast(origin, dir, distance, obstacle)) continue;
            visibleTarget.Add(target);
            MotionState = Motion.Chase;
        }
    }

    /// <summary>
    /// ChaseStep only raises the animator's Attack flag; the damage and the blow's sound happen
    /// when this is called.
    /// </summary>
    public void Attack()
    {
        if (PlayerHealth.Instance != null) PlayerHealth.Instance.Damage(5);
        var sounds = GetComponent<EnemySounds>();
        if (sounds != null) sounds.Struck();
    }

    /// <summary>A noise the player made (a tripwire, a dropped can): the enemy comes running as if it had seen them.</summary>
    public void Alert() => MotionState = Motion.Chase;

    private void WalkStep()
    {
        if (Agent != null) Agent.Speed = WalkSpeed;
        if (Path.Count == 0)
        {
            // Nowhere to walk: such an enemy stands and keeps watching.
            if (!_warnedNoPath)
            {
                _warnedNoPath = true;
                World.Log.Warning($"Enemy '{GameObject.Path}' is set to walk but has no waypoints; it stands idle.");
            }
            StandIdle();
            Visibility();
            return;
        }
        var waypoint = Path[CurrentPathIndex];
        // Within 1 unit of the waypoint, or if it is gone, another is drawn at random. The draw
        // may repeat the same index, and the agent gets its new destination on the next Update.
        if (waypoint != null && Vector3.Distance(Transform.Position, waypoint.Position) > 1f)
        {
            if (Agent != null) Agent.IsStopped = false;
            SetBools(idle: false, walk: true, run: false, attack: false);
            if (Agent != null) Agent.SetDestination(waypoint.Position);
        }
        else CurrentPathIndex = World.Random.Next(0, Path.Count);
        FaceWayPoint();
        Visibility();
    }

    private void ChaseStep()
    {
        if (Agent != null) Agent.Speed = RunSpeed;
        var player = PlayerObject();
        // Without a player the state stays Chase and the agent keeps its last orders.
        if (player == null) return;
        var target = player.Transform.Position;
        float d = Vector3.Distance(Transform.Position, target);
        // With lookRadius 10 and a living player: at 12 the enemy returns to Walk, at 5 it runs,
        // at 1.5 it runs with the attack flag raised, and at 0.8 it stops and attacks. ChaseOnly
        // skips the first of these.
        if (d >= lookRadius && !ChaseOnly) MotionState = Motion.Walk;
        else if (!PlayerHealth.IsAlive) MotionState = ChaseOnly ? Motion.Idle : Motion.Walk;
        else
        {
            if (d < 1f)
            {
                if (Agent != null) Agent.IsStopped = true;
                SetBools(idle: true, walk: false, run: false, attack: true);
            }
            else
            {
                if (Agent != null) Agent.IsStopped = false;
                SetBools(idle: false, walk: false, run: true, attack: d < 2f);
            }
            if (Agent != null) Agent.SetDestination(target);
        }
        FaceTarget();
    }

    private void StandIdle()
    {
        if (Agent != null) Agent.IsStopped = true;
        SetBools(idle: true, walk: false, run: false, attack: false);
    }

    /// <summary>
    /// Writes all four flags each time, so none lingers from the previous state.
    /// </summary>
    private void SetBools(bool idle, bool walk, bool run, bool attack)
    {
        if (Anim == null) return;
        Anim.SetBool("Idle", idle);
        Anim.SetBool("Walk", walk);
        Anim.SetBool("Run", run);
        Anim.SetBool("Attack", attack);
    }

    private void Face(Vector3 goal)
    {
        var dir = Direction(Transform.Position, goal);
        // Height is dropped so the enemy turns about the vertical axis and does not tilt towards a
        // higher or lower goal.
        var flat = new Vector3(dir.X, 0f, dir.Z);
        // Straight above or below: no horizontal heading to turn to, so keep the current one.
        if (flat.LengthSquared() < 1e-12f) return;
        var look = MathUtil.LookRotation(flat, Vector3.UnitY);
        // Turns by a share of the remaining angle: a 0.02 s frame covers a tenth of it, and a
        // frame of 0.2 s or more completes the turn, the clamp preventing overshoot.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(Time.DeltaTime * TurnRate, 0f, 1f));
    }

    private GameObject? PlayerObject()
    {
        var player = GamePlayHandler.Instance != null ? GamePlayHandler.Instance.Player : null;
        if (player == null && !_warnedNoPlayer)
        {
            _warnedNoPlayer = true;
            World.Log.Warning($"Enemy '{GameObject.Path}' has no player to chase.");
        }
        return player;
    }

    /// <summary>
    /// Returns a unit vector, or zero for coinciding points; Visibility and Face both test for that
    /// case.
    /// </summary>
    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.Length() <= SamePoint ? Vector3.Zero : Vector3.Normalize(d);
    }
}
