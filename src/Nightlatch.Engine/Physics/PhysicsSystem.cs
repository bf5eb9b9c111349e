using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Nightlatch.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Nightlatch.Engine.Physics;

/// <summary>
/// The physics world: colliders, rigid bodies, character controllers and queries, stepped at the fixed rate.
/// Jitter2 runs the broad phase, ray casts, sweeps and rigid bodies; triggers are our own overlap tests,
/// because Jitter has no trigger volumes and skips pairs of static bodies.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem, IDisposable
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterController> _controllers = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly PairTracker _triggers = new();
    private readonly PairTracker _contacts = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private JWorld? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Ids count up and are not reset with the world. The pair trackers build their keys from them,
    /// so an id must not change while a pair is held.
    /// </summary>
    private int _nextId;
    /// <summary>
    /// The frame of the last sync; -1 means none has happened yet.
    /// </summary>
    private long _syncedFrame = -1;

    /// <summary>Whether ray casts and overlap queries report trigger colliders. On by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            // The field keeps the value while there is no world, and EnsureWorld applies it later.
            if (_world is not null) _world.Gravity = value.ToJ();
        }
    }

    public int ColliderCount => _colliders.Count;

    public override int Order => -100;

    protected internal override void OnFixedStep(float fixedDeltaSeconds)
    {
        if (_world is null) return;
        // Unconditional, unlike in queries: a transform may have moved since a query synced in
        // this same frame.
        SyncTransforms();
        ApplyDrag(fixedDeltaSeconds);
        // The false argument keeps the solver on this thread, so the filters read _byShape without
        // concurrent access.
        _world.Step(fixedDeltaSeconds, false);
        // Comes before detection so that trigger positions and handlers see the transforms of this
        // step.
        WriteBackBodies();
        DetectPairs();
        DeliverPairEvents();
    }

    /// <summary>Moves every collider to its transform now; queries do this by themselves once per frame.</summary>
    public void SyncTransforms()
    {
        _syncedFrame = World.Clock.FrameCount;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Attached is not null) continue;
            long version = c.Transform.Version;
            if (version == c.SyncedVersion) continue;
            c.SyncedVersion = version;
            if (c.ShapeScaleNow() != c.ShapeScale) RebuildShape(c);
            PlaceStatic(c);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            long version = rb.Transform.Version;
            if (version == rb.WrittenVersion) continue;
            rb.WrittenVersion = version;
            Place(body, rb.Transform.Position, rb.Transform.Rotation);
            if (!rb.IsKinematic) body.SetActivationState(true);
        }
    }

    internal void SyncIfStale(Collider _)
    {
        // Syncs at most once per frame. A transform changed after that is seen by queries only
        // after a fixed step, a direct SyncTransforms call or the next frame.
        if (_syncedFrame != World.Clock.FrameCount) SyncTransforms();
    }

    // Registration -------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.System is not null) return;
        var world = EnsureWorld();
        c.System = this;
        c.Id = ++_nextId;
        _colliders.Add(c);
        if (c is CharacterController cc) _controllers.Add(cc);
        var rb = c.GameObject.GetComponent<Rigidbody>();
        if (rb is { Body: not null } && ReferenceEquals(rb.System, this))
        {
            AttachTo(c, rb);
            rb.Body.SetMassInertia(rb.Mass);
        }
        else
        {
            MakeStaticBody(world, c);
        }
    }

    // A collider with no rigid body of its own stands still in a body of its own.
    private void MakeStaticBody(JWorld world, Collider c)
    {
        c.Body = world.CreateRigidBody();
        c.Body.Tag = c;
        c.Shape = NewShape(c);
        c.Body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Body.MotionType = MotionType.Static;
        c.SyncedVersion = c.Transform.Version;
        PlaceStatic(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.System, this)) return;
        _events.Clear();
        _triggers.Drop(c, _events);
        int triggerCount = _events.Count;
        _contacts.Drop(c, _events);
        // DetachShape reads Attached to choose between removing a whole body and a single shape,
        // so Attached is cleared only afterwards.
        DetachShape(c);
        _colliders.Remove(c);
        if (c is CharacterController cc) _controllers.Remove(cc);
        c.System = null;
        c.Attached = null;
        // Delivered once the collider is fully unregistered, so handlers see consistent lists. The
        // array copy is needed because a handler may remove another collider and clear _events.
        if (_events.Count > 0) DeliverEvents(_events.ToArray(), triggerCount);
        ReleaseWorldIfEmpty();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.System is not null) return;
        var world = EnsureWorld();
        rb.System = this;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        _bodies.Add(rb);
        // Takes over colliders that were registered first and still stand on their own static
        // bodies. Character controllers keep theirs.
        foreach (var c in rb.GameObject.GetComponents<Collider>())
            if (ReferenceEquals(c.System, this) && c.Attached is null && c is not CharacterController) AttachTo(c, rb);
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.WrittenVersion = rb.Transform.Version;
        // Must follow the attaching, because the mass is applied only to a body that has shapes.
        ApplySettings(rb);
        body.Velocity = rb.TakePendingVelocity().ToJ();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.System, this) || rb.Body is null) return;
        var velocity = rb.Body.Velocity.ToV();
        foreach (var c in _colliders.ToArray())
        {
            if (!ReferenceEquals(c.Attached, rb)) continue;
            DetachShape(c);
            c.Attached = null;
            MakeStaticBody(_world!, c);
        }
        _world!.Remove(rb.Body);
        rb.Body = null;
        rb.System = null;
        _bodies.Remove(rb);
        rb.Velocity = velocity;
        ReleaseWorldIfEmpty();
    }

    internal void OnColliderChanged(Collider c, bool shapeChanged)
    {
        // A collider without a shape is not registered yet; its shape is built when it is added.
        if (shapeChanged && c.Shape is not null) RebuildShape(c);
        c.Body?.SetActivationState(true);
        c.Attached?.WakeUp();
    }

    internal void OnRigidbodyChanged(Rigidbody rb)
    {
        if (rb.Body is not null) ApplySettings(rb);
    }

    /// <summary>
    /// Gives null for a proxy that is no shape or whose shape id is not registered, so callers must
    /// check.
    /// </summary>
    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is Shape s && _byShape.TryGetValue(s.ShapeId, out var c) ? c : null;

    // Internals ----------------------------------------------------------------------------------

    private JWorld EnsureWorld()
    {
        if (_world is not null) return _world;
        _world = new JWorld { Gravity = _gravity.ToJ() };
        _world.BroadPhaseFilter = new TriggerFilter(this);
        _world.NarrowPhaseFilter = new TriggerFilter(this);
        _world.DynamicTree.Filter = MayCollide;
        return _world;
    }

    /// <summary>Called by <see cref="World.Dispose"/>: the physics world goes even if something still holds a body.</summary>
    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }

    // A world with nothing in it holds native memory for nothing; scene loads and test worlds empty it.
    private void ReleaseWorldIfEmpty()
    {
        // Colliders and rigid bodies both keep the world alive; it goes only when both lists are
        // empty.
        if (_world is null || _colliders.Count > 0 || _bodies.Count > 0) return;
        _world.Dispose();
        _world = null;
        _byShape.Clear();
        _triggers.Clear();
        _contacts.Clear();
    }

    private RigidBodyShape NewShape(Collider c)
    {
        // Remembers the scale used, which SyncTransforms later compares with the current one.
        c.ShapeScale = c.ShapeScaleNow();
        var shape = c.CreateShape(c.ShapeScale);
        _byShape[shape.ShapeId] = c;
        return shape;
    }

    private void AttachTo(Collider c, Rigidbody rb)
    {
        // Attached is still null for a collider on its own body, so this removes that static body
        // completely before the shared one is taken.
        DetachShape(c);
        c.Attached = rb;
        c.Body = rb.Body;
        c.Shape = NewShape(c);
        rb.Body!.AddShape(c.Shape, MassInertiaUpdateMode.Update);
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape is not null) _byShape.Remove(c.Shape.ShapeId);
        if (c.Body is not null && _world is not null)
        {
            // A collider's own body goes entirely, a shared one loses a single shape. With two
            // shapes the mass is recomputed from the one that stays; with one, nothing would be
            // left to compute it from, so it is preserved.
            if (c.Attached is null) _world.Remove(c.Body);
            else if (c.Shape is not null && c.Body.Shapes.Contains(c.Shape))
                c.Body.RemoveShape(c.Shape, c.Body.Shapes.Count > 1 ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
        }
        c.Body = null;
        c.Shape = null;
    }

    /// <summary>
    /// Swaps only the shape: the body stays, and with it position and velocity. The new shape has
    /// another id, so the old map entry goes first. On a rigid body the configured mass is set
    /// again after the recomputation.
    /// </summary>
    private void RebuildShape(Collider c)
    {
        var body = c.Body;
        if (body is null || c.Shape is null) return;
        _byShape.Remove(c.Shape.ShapeId);
        body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Shape = NewShape(c);
        bool dynamic = c.Attached is not null;
        body.AddShape(c.Shape, dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
        if (dynamic) body.SetMassInertia(c.Attached!.Mass);
    }

    private static void PlaceStatic(Collider c) => Place(c.Body!, c.BodyPosition(), c.BodyRotation());

    // Jitter re-inserts a body's shapes into the broad phase, pairs scanned, for each set of its position or
    // orientation: the orientation goes in first, unannounced, so one re-insertion takes both (the position
    // setter recomputes the world inertia and bounds from it).
    private static void Place(JBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Orientation = rotation.ToJ();
        body.Position = position.ToJ();
    }

    // Two bodies that are not dynamic never touch in Jitter (nothing moves either of them), so the broad phase
    // need not pair them: enemies' and props' static colliders crowding each other cost pairs and nothing else.
    // Triggers are found by our own queries of the tree, which this does not affect.
    private static bool MayCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (ReferenceEquals(sa.RigidBody, sb.RigidBody)) return false;
        return sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic;
    }

    private static void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body!;
        bool wasDynamic = body.MotionType == MotionType.Dynamic;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A body that turns dynamic has no pairs with what it rests on (they were left out while it was not):
        // putting its shapes back into the tree pairs them afresh, before it can fall through the floor.
        if (!wasDynamic && !rb.IsKinematic)
            foreach (var shape in body.Shapes.ToArray())
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
        body.AffectedByGravity = rb.UseGravity;
        if (!rb.IsKinematic && body.Shapes.Count > 0) body.SetMassInertia(rb.Mass);
        body.SetActivationState(true);
    }

    private void ApplyDrag(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive) continue;
            // Dividing keeps the factor between 0 and 1, so drag cannot reverse the motion: drag 2
            // at 0.02 s gives 1/1.04, about 0.96, and drag 100 gives 1/3.
            if (rb.Drag > 0f) body.Velocity *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0f) body.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
        }
    }

    private void WriteBackBodies()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            // Kinematic bodies follow their transform, not the other way round, and sleeping
            // bodies have not moved.
            if (rb.IsKinematic || !body.IsActive) continue;
            rb.Transform.Position = body.Position.ToV();
            rb.Transform.Rotation = body.Orientation.ToQ();
            // Taken after both writes, so the next sync does not push this pose back into the
            // body.
            rb.WrittenVersion = rb.Transform.Version;
        }
    }

    // Jitter must not make contacts with triggers; their overlaps are found in DetectPairs.
    private sealed class TriggerFilter(PhysicsSystem physics) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Solid(proxyA) && Solid(proxyB);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref Jitter2.LinearMath.JVector pointA,
            ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration) =>
            Solid(shapeA) && Solid(shapeB);

        /// <summary>
        /// A proxy without a known collider counts as solid, because the pattern fails on null.
        /// </summary>
        private bool Solid(IDynamicTreeProxy proxy) => physics.ColliderOf(proxy) is not { IsTrigger: true };
    }
}
