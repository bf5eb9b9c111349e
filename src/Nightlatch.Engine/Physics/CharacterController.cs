using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Nightlatch.Engine.Physics;

/// <summary>
/// The player's body: an upright capsule moved by <see cref="Move"/>. It slides along walls, climbs steps up to
/// <see cref="StepOffset"/>, stands on slopes up to <see cref="SlopeLimit"/> and reports what it runs into.
/// Gravity is the caller's: pass the fall in the motion. The capsule ignores the object's rotation and scale.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private const int MaxPushes = 8;

    private float _height = 2f;
    private float _radius = 0.5f;

    public float StepOffset = 0.3f;
    public float SlopeLimit = 45f;
    public float SkinWidth = 0.02f;

    [NonSerialized] private readonly List<ControllerColliderHit> _hits = new();
    [NonSerialized] private readonly List<ControllerColliderHit> _recentHits = new();
    [NonSerialized] private readonly List<ControllerColliderHit> _dispatch = new();
    [NonSerialized] private readonly List<ControllerColliderHit> _hitPool = new();
    [NonSerialized] private int _pooled;

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeSettingChanged(); } }
    }

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeSettingChanged(); } }
    }

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched; the physics step turns it into contact notifications.</summary>
    internal IReadOnlyList<ControllerColliderHit> RecentHits => _recentHits;

    internal override bool IsMover => true;
    internal override Vector3 ShapeScaleNow() => Vector3.One;
    internal override Quaternion BodyRotation() => Quaternion.Identity;

    internal override Vector3 BodyPosition() => Transform.Position + Center;

    // The body sits at the capsule's centre, so the shape carries no offset of its own.
    internal override RigidBodyShape CreateShape(Vector3 scale) => CreateBaseShape(scale, out _);

    internal override RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        return new CapsuleShape(CapsuleRadius, MathF.Max(CylinderLength, 1e-4f));
    }

    private float CapsuleRadius => Positive(MathF.Min(_radius, _height * 0.5f));
    private float CylinderLength => MathF.Max(_height - 2f * CapsuleRadius, 0f);

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame) as far as the world allows.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var physics = System;
        if (physics is null || !float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }
        physics.SyncIfStale(this);
        _hits.Clear();
        _pooled = 0;
        var flags = CollisionFlags.None;
        var start = Transform.Position + Center;
        var pos = Depenetrate(physics, start);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float stepUp = IsGrounded && horizontal.LengthSquared() > 1e-10f ? StepOffset : 0f;
        float up = MathF.Max(motion.Y, 0f);
        pos = Slide(physics, pos, new Vector3(0f, up + stepUp, 0f), SlideKind.Up, ref flags);
        pos = Slide(physics, pos, horizontal, SlideKind.Horizontal, ref flags);
        pos = Descend(physics, pos, stepUp + MathF.Max(-motion.Y, 0f), ref flags);

        Place(pos);
        float dt = World.Clock.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        _recentHits.Clear();
        _recentHits.AddRange(_hits);
        // A handler may move the controller again, which refills the hit list; hand out this move's hits.
        _dispatch.Clear();
        _dispatch.AddRange(_hits);
        for (int i = 0; i < _dispatch.Count; i++) physics.SendControllerHit(this, _dispatch[i]);
        return flags;
    }

    /// <summary>Moves to a position at once, without sweeping (spawns and respawns).</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        Place(position + Center);
        Velocity = Vector3.Zero;
        IsGrounded = false;
    }

    private enum SlideKind { Up, Horizontal }

    private Vector3 Slide(PhysicsSystem physics, Vector3 pos, Vector3 delta, SlideKind kind, ref CollisionFlags flags)
    {
        float minWalkY = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = delta.Length();
            if (dist < 1e-6f) break;
            var dir = delta / dist;
            if (!Sweep(physics, pos, dir, dist + SkinWidth, out var hit, out float hitDist))
            {
                pos += delta;
                break;
            }
            float travel = MathF.Max(hitDist - SkinWidth, 0f);
            pos += dir * travel;
            Record(hit, pos, dir, travel, minWalkY, ref flags);
            var normal = hit.Normal == Vector3.Zero ? -dir : hit.Normal;
            // A wall or a slope too steep to walk on is treated as vertical, so sliding along it never lifts the capsule.
            if (kind == SlideKind.Horizontal && normal.Y < minWalkY)
            {
                normal = new Vector3(normal.X, 0f, normal.Z);
                if (normal.LengthSquared() < 1e-8f) break;
                normal = Vector3.Normalize(normal);
            }
            if (kind == SlideKind.Up) break;
            var remaining = dir * (dist - travel);
            delta = remaining - normal * Vector3.Dot(remaining, normal);
        }
        return pos;
    }

    private Vector3 Descend(PhysicsSystem physics, Vector3 pos, float drop, ref CollisionFlags flags)
    {
        float minWalkY = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        // Probe a little further than the drop so standing still on the floor still counts as grounded.
        float probe = drop + 2f * SkinWidth;
        if (!Sweep(physics, pos, -Vector3.UnitY, probe, out var hit, out float hitDist))
            return pos - new Vector3(0f, drop, 0f);
        // Resting closer than the skin (a spawn placed right on the floor) lifts back to it; a capsule left touching
        // the floor finds every sweep blocked at distance 0 and could never walk off. Only the floor lifts it: a
        // wall, a fence or a figure pressed against its side stops the sweep at 0 too, and lifting off those a
        // skin a frame walked the capsule up them.
        bool underFeet = hit.Normal != Vector3.Zero ? hit.Normal.Y >= minWalkY : hit.Point.Y < pos.Y - CylinderLength * 0.5f - CapsuleRadius * 0.5f;
        float lowest = underFeet ? -SkinWidth : 0f;
        float travel = Math.Clamp(hitDist - SkinWidth, lowest, drop);
        pos.Y -= travel;
        Record(hit, pos, -Vector3.UnitY, travel, minWalkY, ref flags);
        return pos;
    }

    private void Record(in SweepHit hit, Vector3 center, Vector3 dir, float travel, float minWalkY, ref CollisionFlags flags)
    {
        var n = hit.Normal;
        // Standing on an edge (the point well under the lower cap's centre) counts as ground, else the player perches on step edges.
        float margin = CylinderLength * 0.5f + CapsuleRadius * 0.2f;
        if (n.Y >= minWalkY || hit.Point.Y < center.Y - margin) flags |= CollisionFlags.Below;
        else if (n.Y < -0.7f || hit.Point.Y > center.Y + margin) flags |= CollisionFlags.Above;
        else flags |= CollisionFlags.Sides;
        foreach (var h in _hits)
            if (ReferenceEquals(h.Collider, hit.Collider)) return;
        // Hit objects are reused from move to move: walking allocates nothing.
        if (_pooled == _hitPool.Count) _hitPool.Add(new ControllerColliderHit(this));
        var record = _hitPool[_pooled++];
        record.Set(hit.Collider, hit.Point, n, dir, travel);
        _hits.Add(record);
    }

    private readonly record struct SweepHit(Collider Collider, Vector3 Point, Vector3 Normal);

    private bool Sweep(PhysicsSystem physics, Vector3 pos, Vector3 dir, float distance, out SweepHit hit, out float hitDist)
    {
        if (physics.SweepCapsule(this, CapsuleRadius, CylinderLength * 0.5f, pos, dir, distance, out var collider, out var point, out var normal, out hitDist))
        {
            hit = new SweepHit(collider!, point, normal);
            return true;
        }
        hit = default;
        return false;
    }

    // A door that swings shut on the player, or a spawn inside a wall, must not trap the capsule.
    private Vector3 Depenetrate(PhysicsSystem physics, Vector3 pos)
    {
        Span<Vector3> pushes = stackalloc Vector3[MaxPushes];
        for (int iteration = 0; iteration < 3; iteration++)
        {
            Place(pos);
            int n = physics.Penetrations(this, pos, pushes);
            if (n == 0) break;
            var push = Vector3.Zero;
            for (int i = 0; i < n; i++) push += pushes[i];
            pos += push + (push.LengthSquared() > 1e-12f ? Vector3.Normalize(push) * SkinWidth * 0.5f : Vector3.Zero);
        }
        return pos;
    }

    private void Place(Vector3 capsuleCenter)
    {
        Transform.Position = capsuleCenter - Center;
        if (Body is null) return;
        Body.Position = capsuleCenter.ToJ();
        SyncedVersion = Transform.Version;
    }
}
