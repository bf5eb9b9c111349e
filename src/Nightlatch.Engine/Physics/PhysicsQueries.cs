/*
 * Answers ray, sweep and overlap questions from Jitter's dynamic tree and maps the proxies it
 * finds back to colliders. The public queries reject unusable input, bring transforms up to date
 * if needed, put the mask and trigger setting into fields, and then cast or test candidates
 * exactly. Those fields and the candidate and overlap buffers are shared by the whole system, so
 * one query must finish before the next starts. SweepCapsule and Penetrations skip the sync and
 * the layer mask and consider solid colliders only.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Nightlatch.Engine.Physics;

// Ray casts, line casts and overlap queries. They use cached filter delegates and buffers, so a query allocates nothing.
public sealed partial class PhysicsSystem
{
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    /// <summary>
    /// Read by Accepts during a query. The cached delegates cannot capture the arguments of a call,
    /// so these are set before the cast.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _sweepIgnore;
    private readonly List<Collider> _overlapBuffer = new();

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask.
    /// A collider that contains the origin is not hit, so a ray from inside the player's capsule sees past it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        // The world is null while no collider or rigid body is registered; the ray then simply
        // misses.
        if (_world is null || !PrepareRay(ref direction, maxDistance)) return false;
        SyncIfStale(null!);
        _queryMask = layerMask;
        _queryTriggers = QueriesHitTriggers;
        // Cached because converting the method to a delegate on each call would allocate.
        _rayPre ??= RayPre;
        // Rejecting zero distance inside the filter, not after the cast, lets the search go on to
        // the next shape.
        _rayPost ??= static r => r.Lambda > 0f;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float distance))
            return false;
        var collider = ColliderOf(proxy);
        if (collider is null) return false;
        // PrepareRay made the direction unit length, so the distance is in world units: origin
        // (0,1,0), direction (0,0,2) and distance 5 give the point (0,1,5).
        hit = new RaycastHit(collider, origin + direction * distance, Vector3.Normalize(normal.ToV()), distance);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, Layers.DefaultRaycastLayers, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Whether anything on the mask lies between the two points (a line-of-sight test).</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask, out RaycastHit hit)
    {
        var delta = end - start;
        float length = delta.Length();
        // Points this close give no usable direction, and dividing by the length could yield NaN.
        // From the origin to (0,0,4) the ray gets direction (0,0,1) and range 4.
        if (length <= 1e-6f) { hit = default; return false; }
        return Raycast(start, delta / length, length, layerMask, out hit);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastLayers) => Linecast(start, end, layerMask, out _);

    /// <summary>Every collider on the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = Layers.DefaultRaycastLayers)
    {
        if (_world is null || !PrepareRay(ref direction, maxDistance)) return [];
        SyncIfStale(null!);
        _queryMask = layerMask;
        _queryTriggers = QueriesHitTriggers;
        var o = origin.ToJ();
        var d = direction.ToJ();
        _candidates.Clear();
        // Gathers proxies by bounding box and takes no range, so the loop casts against the real
        // shape and checks the distance itself.
        _world.DynamicTree.Query(_candidates, o, d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _candidates)
        {
            var c = ColliderOf(proxy);
            if (c is null || !Accepts(c) || !c.Shape!.RayCast(o, d, out var normal, out float lambda)) continue;
            // The lower bound matches Raycast: a shape around the origin is left out. An infinite
            // range passes the upper bound.
            if (lambda <= 0f || lambda > maxDistance) continue;
            hits.Add(new RaycastHit(c, origin + direction * lambda, Vector3.Normalize(normal.ToV()), lambda));
        }
        // List.Sort is not stable, so hits at equal distance come in no fixed order.
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>Colliders on the mask that touch the sphere, in the broad phase's order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers)
    {
        CollectOverlaps(center, radius, layerMask);
        // Copied because the next overlap query clears the buffer.
        return _overlapBuffer.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> but fills the caller's buffer; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(center, radius, layerMask);
        // Extra colliders are dropped: ten found with room for four gives the first four in tree
        // order, not the nearest. Slots past the returned count keep their old contents.
        int n = Math.Min(results.Length, _overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = _overlapBuffer[i];
        return n;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask)
    {
        _overlapBuffer.Clear();
        // The negated comparison also catches a NaN radius, and one bad coordinate makes the sum
        // non-finite. The buffer is already cleared, so callers get an empty result.
        if (_world is null || !(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X + center.Y + center.Z)) return;
        SyncIfStale(null!);
        _queryMask = layerMask;
        _queryTriggers = QueriesHitTriggers;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        // A radius of 0 is allowed and is tested as a tiny sphere, so the support shape keeps some
        // volume.
        var sphere = new SphereSupport(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            var collider = ColliderOf(proxy);
            if (collider is null || !Accepts(collider)) continue;
            var shape = collider.Shape!;
            var orientation = collider.Body!.Orientation;
            var position = collider.Body.Position;
            // The box query also returns shapes near the box corners, outside the sphere; this
            // exact test removes them.
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) _overlapBuffer.Add(collider);
        }
    }

    /// <summary>Sweeps an upright capsule against solid colliders, skipping <paramref name="ignore"/>.</summary>
    internal bool SweepCapsule(Collider ignore, float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        out Collider? hitCollider, out Vector3 point, out Vector3 surfaceNormal, out float hitDistance)
    {
        hitCollider = null;
        point = surfaceNormal = Vector3.Zero;
        hitDistance = 0f;
        if (_world is null) return false;
        // SweepPre reads this field, so it must be set before the cast. The direction is passed on
        // as given, without being normalized.
        _sweepIgnore = ignore;
        _sweepPre ??= SweepPre;
        var orientation = JQuaternion.Identity;
        var position = center.ToJ();
        var dir = direction.ToJ();
        if (!_world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, dir, distance, _sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hitCollider = ColliderOf(proxy);
        if (hitCollider is null) return false;
        point = pointB.ToV();
        // Jitter's normal points from the swept capsule into what it hit.
        var n = -normal.ToV();
        // A normal too short to normalize is returned as zero instead of NaN, so callers must
        // accept a hit without a direction.
        surfaceNormal = n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.Zero;
        hitDistance = lambda;
        return true;
    }

    /// <summary>Solid colliders whose volume overlaps the capsule, with the push that frees the capsule from each.</summary>
    internal int Penetrations(Collider self, Vector3 center, Span<Vector3> pushes)
    {
        if (_world is null || self.Shape is null) return 0;
        var shape = self.Shape;
        var pos = center.ToJ();
        var identity = JQuaternion.Identity;
        // The box is built for an upright shape at the given center, not at the body's present
        // place, so a position can be probed before moving there.
        shape.CalculateBoundingBox(identity, pos, out var box);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        int n = 0;
        foreach (var proxy in _candidates)
        {
            // The caller's span limits the result; colliders beyond its length are not examined.
            if (n == pushes.Length) break;
            var other = ColliderOf(proxy);
            if (other is null || ReferenceEquals(other, self) || other.IsTrigger) continue;
            var otherShape = other.Shape!;
            var oo = other.Body!.Orientation;
            var op = other.Body.Position;
            if (!NarrowPhase.MprEpa(shape, otherShape, identity, oo, pos, op, out _, out _, out var normal, out float depth, 1e-4f)) continue;
            if (depth <= 0f) continue;
            // The normal points from this shape into the other, so the push is its opposite:
            // normal (0,-1,0) with depth 0.1 gives (0,0.1,0).
            pushes[n++] = -normal.ToV() * depth;
        }
        return n;
    }

    /// <summary>
    /// Normalizes the caller's direction in place, so (0,3,4) becomes (0,0.6,0.8). The negated
    /// comparisons reject NaN along with zero and negative values, while an infinite range is
    /// accepted.
    /// </summary>
    private static bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        if (!(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// A layer is a bit position: layer 3 tests bit 8, so mask 12 (8 + 4) accepts it and mask 4
    /// does not.
    /// </summary>
    private bool Accepts(Collider c) =>
        (_queryTriggers || !c.IsTrigger) && (_queryMask & (1 << c.GameObject.Layer)) != 0;

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c is not null && Accepts(c);
    }

    /// <summary>
    /// Leaves the query mask and trigger setting aside, so neither can change what blocks a sweep.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c is not null && !c.IsTrigger && !ReferenceEquals(c, _sweepIgnore);
    }
}
