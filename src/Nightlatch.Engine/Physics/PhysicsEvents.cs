/*
 * Turns the contacts and overlaps left by a fixed step into enter, stay and exit calls on
 * components. OnFixedStep calls DetectPairs once bodies are written back; it feeds trigger
 * overlaps into one tracker, and rigid body contacts and controller hits into the other.
 * DeliverPairEvents then collects what both trackers report and sends each event to the two
 * objects of its pair, trigger events first. RemoveCollider shares the delivery code for the exits
 * of a collider that leaves. Send is the common end of the pair events: a null Collision there
 * marks a trigger event.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Physics;

// Finding the touching pairs of a step and telling both objects about them.
public sealed partial class PhysicsSystem
{
    private void DetectPairs()
    {
        // Both trackers must open the step before the first Touch, since the three sources below
        // all write into them.
        _triggers.BeginStep();
        _contacts.BeginStep();
        DetectTriggers();
        DetectBodyContacts();
        // Index loops: enumerating the read-only list through its interface would allocate every step.
        foreach (var cc in _controllers)
        {
            var hits = cc.RecentHits;
            for (int i = 0; i < hits.Count; i++)
            {
                var hit = hits[i];
                // RemoveCollider sets System to null, so a collider removed after the hit was
                // recorded is left out here.
                if (ReferenceEquals(hit.Collider.System, this) && !hit.Collider.IsTrigger)
                    _contacts.Touch(cc, hit.Collider, hit.Point, hit.Normal);
            }
        }
    }

    /// <summary>
    /// The tree narrows each trigger's search to the shapes whose boxes meet its own, and Overlaps
    /// then tests the exact shapes.
    /// </summary>
    private void DetectTriggers()
    {
        var tree = _world!.DynamicTree;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger || trigger.Shape is null) continue;
            var box = trigger.Shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                var other = ColliderOf(proxy);
                // Colliders on the same rigid body share one Body, so parts of one object do not
                // trigger each other.
                if (other is null || ReferenceEquals(other, trigger) || ReferenceEquals(other.Body, trigger.Body)) continue;
                if (!trigger.IsMover && !other.IsMover) continue;
                // Two triggers see each other twice; the lower id reports the pair.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (!Overlaps(trigger, other)) continue;
                // DeliverTrigger passes on neither point nor normal, so the trigger's position and
                // a zero normal are enough.
                _triggers.Touch(trigger, other, trigger.Transform.Position, Vector3.Zero);
            }
        }
    }

    /// <summary>
    /// Poses come from the Jitter bodies and not the transforms. Both colliders need a shape and a
    /// body: the caller has checked the trigger's shape, and the other was found through its
    /// registered one.
    /// </summary>
    private static bool Overlaps(Collider a, Collider b)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        var oa = a.Body!.Orientation;
        var ob = b.Body!.Orientation;
        var pa = a.Body.Position;
        var pb = b.Body.Position;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    /// <summary>
    /// Walking the rigid bodies is enough because MayCollide leaves out pairs with no dynamic body.
    /// A contact between two rigid bodies is listed by both, so its pair can reach Touch twice in a
    /// step, with the same order and normal.
    /// </summary>
    private void DetectBodyContacts()
    {
        foreach (var rb in _bodies)
        {
            foreach (var arbiter in rb.Body!.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // An arbiter can outlive its contact points; with no contact bit set the shapes
                // are not touching.
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) continue;
                var body1 = arbiter.Body1;
                // RelativePosition1 is an offset from the first body's position, so adding that
                // position gives the world point.
                var point = (body1.Position + data.Contact0.RelativePosition1).ToV();
                var normal = data.Contact0.Normal.ToV();
                // Jitter's normal direction depends on the pair order; make it point from b toward a.
                var ab = a.Body!.Position.ToV() - b.Body!.Position.ToV();
                // With a at height 2 and b at 0, ab is (0, 2, 0); a normal of (0, -1, 0) gives a
                // dot product of -2 and is turned to (0, 1, 0).
                if (Vector3.Dot(normal, ab) < 0f) normal = -normal;
                _contacts.Touch(a, b, point, normal);
            }
        }
    }

    private void DeliverPairEvents()
    {
        _events.Clear();
        _triggers.CollectEvents(_events);
        // Marks where contacts begin: with 2 trigger events and 3 contacts, indices 0 and 1 go to
        // DeliverTrigger and 2 to 4 to DeliverContact.
        int triggerCount = _events.Count;
        _contacts.CollectEvents(_events);
        if (_events.Count == 0) return;
        // Handlers may deactivate objects and so add or drop pairs: deliver from a copy, kept between steps.
        _batch.Clear();
        // A handler that removes a collider makes RemoveCollider clear and refill _events, which
        // would upset a loop over that list.
        _batch.AddRange(_events);
        // Collision objects are handed out again from here on, so a handler must not keep one past
        // its step. DeliverEvents does not reset the count, so a nested delivery never takes an
        // object the outer one is using.
        _collisionsUsed = 0;
        for (int i = 0; i < _batch.Count; i++)
        {
            if (i < triggerCount) DeliverTrigger(_batch[i]);
            else DeliverContact(_batch[i]);
        }
    }

    // Exits of a collider that goes away mid-step; rare, and possibly inside another delivery, so its own copy.
    private void DeliverEvents(PairEvent[] batch, int triggerCount)
    {
        for (int i = 0; i < batch.Length; i++)
        {
            if (i < triggerCount) DeliverTrigger(batch[i]);
            else DeliverContact(batch[i]);
        }
    }

    private readonly List<PairEvent> _batch = new();
    private readonly List<Collision> _collisionPool = new();
    private int _collisionsUsed;

    private Collision NextCollision()
    {
        // The pool grows only when every object is taken: with 4 pooled and 4 used, a fifth is
        // added and returned from index 4.
        if (_collisionsUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        return _collisionPool[_collisionsUsed++];
    }

    private void DeliverTrigger(PairEvent e)
    {
        Send(e.A.GameObject, e.Phase, e.B, null);
        Send(e.B.GameObject, e.Phase, e.A, null);
    }

    /// <summary>
    /// Each side gets the contact from its own view. If A falls at (0, -3, 0) onto a resting B, A
    /// is told (0, -3, 0) and B (0, 3, 0), and B's normal is reversed too.
    /// </summary>
    private void DeliverContact(PairEvent e)
    {
        var relative = VelocityOf(e.A) - VelocityOf(e.B);
        Send(e.A.GameObject, e.Phase, e.B, NextCollision().Set(e.B, new ContactPoint(e.Point, e.Normal), relative));
        Send(e.B.GameObject, e.Phase, e.A, NextCollision().Set(e.A, new ContactPoint(e.Point, -e.Normal), -relative));
    }

    /// <summary>
    /// RemoveCollider clears Attached before it delivers exits, so a removed collider that is not a
    /// controller counts as still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) => c switch
    {
        { Attached: { } rb } => rb.Velocity,
        CharacterController cc => cc.Velocity,
        _ => Vector3.Zero,
    };

    // Only components that are running hear about contacts; an exception is logged and the rest still hear.
    private void Send(GameObject go, PairPhase phase, Collider other, Collision? collision)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        // Components a handler adds are not called for this event, and the second bound in the
        // loop stops it running past the end if a handler removes some.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            // Handlers can nest through removals, so the previous running component is put back in
            // the finally block, even after an exception.
            var previous = World.Running.Enter(c);
            try
            {
                if (collision is null)
                {
                    if (phase == PairPhase.Enter) c.RunTriggerEnter(other);
                    else if (phase == PairPhase.Stay) c.RunTriggerStay(other);
                    else c.RunTriggerExit(other);
                }
                else
                {
                    if (phase == PairPhase.Enter) c.RunCollisionEnter(collision);
                    else if (phase == PairPhase.Stay) c.RunCollisionStay(collision);
                    else c.RunCollisionExit(collision);
                }
            }
            catch (Exception ex)
            {
                World.Log.Exception(ex, c, collision is null ? "OnTrigger" + phase : "OnCollision" + phase);
            }
            finally { World.Running.Restore(previous); }
        }
    }

    /// <summary>
    /// Tells only the controller's own object; the collider it hit hears of the touch through the
    /// pair events.
    /// </summary>
    internal void SendControllerHit(CharacterController controller, ControllerColliderHit hit)
    {
        var components = controller.GameObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            var previous = World.Running.Enter(c);
            try { c.RunControllerColliderHit(hit); }
            catch (Exception ex) { World.Log.Exception(ex, c, "OnControllerColliderHit"); }
            finally { World.Running.Restore(previous); }
        }
    }
}
