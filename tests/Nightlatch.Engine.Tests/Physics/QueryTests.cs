/*
 * Checks the ray, line and sphere queries of the physics world, and that colliders are found where
 * their transforms have put them. Each test places boxes in a fresh fixture, runs a step, then
 * queries; tests that move colliders step again before asking anew. Most rays run along -Z from z
 * = 0, so a box's distance is its centre's depth less half its thickness. Filters are tested by
 * placing colliders that only one rule, such as the mask, the reach or the trigger setting, can
 * rule out.
 */
using System.Numerics;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void ShortRayReachesOnlyFacesWithinItsLength(float faceDistance, bool expected)
    {
        using var f = new PhysicsFixture();
        // Box of depth 1 whose near face is faceDistance ahead along -Z.
        var box = f.Box("Door", new Vector3(0f, 1f, -(faceDistance + 0.5f)), Vector3.One);
        f.Steps(1);

        // The ray is 2 long, so the two cases lie 0.1 either side of its end.
        bool hit = f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f, Layers.DefaultRaycastLayers, out var info);

        Assert.Equal(expected, hit);
        if (!expected) return;
        Assert.Same(box, info.Collider);
        Assert.Same(box.GameObject, info.GameObject);
        Assert.Equal(faceDistance, info.Distance, 3);
        Assert.Equal(-faceDistance, info.Point.Z, 3);
        // The normal points back towards the ray's origin, hence +Z for a ray along -Z.
        Assert.Equal(1f, info.Normal.Z, 3);
    }

    [Fact]
    public void NearestHitWinsAndRayFromInsideAColliderSeesPastIt()
    {
        using var f = new PhysicsFixture();
        // Added before the nearer box, so returning colliders in the order they were made would
        // fail. Its near face is 1.3 away, that of the other 0.7.
        f.Box("Far", new Vector3(0f, 1f, -1.8f), Vector3.One);
        var near = f.Box("Near", new Vector3(0f, 1f, -0.8f), new Vector3(1f, 1f, 0.2f));
        var player = f.Player(new Vector3(0f, 0.9f, 0f));
        // Put on the same layer as the boxes, so the mask cannot be what keeps the capsule out of
        // the results.
        player.GameObject.Layer = Layers.Default;
        f.Steps(1);

        // The origin lies inside the player's capsule; the capsule must not hide what is in front.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f, Layers.DefaultRaycastLayers, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(0.7f, hit.Distance, 3);

        // RaycastAll gives its hits from near to far, and leaves out the capsule it starts in as
        // well.
        var all = f.Physics.RaycastAll(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 5f);
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void MasksIgnoreRaycastLayerAndTriggerSetting()
    {
        using var f = new PhysicsFixture();
        // Three panels one behind another: the first is skipped by layer, the second by the
        // trigger setting, and the third is what remains.
        f.Box("Hidden", new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 0.1f), Layers.IgnoreRaycast);
        var zone = f.Box("Zone", new Vector3(0f, 0f, -2f), new Vector3(1f, 1f, 0.1f), trigger: true);
        var wall = f.Box("Wall", new Vector3(0f, 0f, -3f), new Vector3(1f, 1f, 0.1f), Layers.Obstacle);
        f.Steps(1);
        var dir = -Vector3.UnitZ;

        Assert.True(f.Physics.Raycast(Vector3.Zero, dir, 10f, Layers.DefaultRaycastLayers, out var hit));
        Assert.Same(zone, hit.Collider);

        // Stays off for the rest of the test, so Zone is passed over by the queries below.
        f.Physics.QueriesHitTriggers = false;
        Assert.True(f.Physics.Raycast(Vector3.Zero, dir, 10f, Layers.DefaultRaycastLayers, out hit));
        Assert.Same(wall, hit.Collider);

        Assert.True(f.Physics.Raycast(Vector3.Zero, dir, 10f, Layers.AllLayers, out hit));
        Assert.Equal("Hidden", hit.GameObject.Name);

        Assert.False(f.Physics.Raycast(Vector3.Zero, dir, 10f, LayerMask.GetMask("Enemy")));
        Assert.True(f.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, -5f), LayerMask.GetMask("Obstacle")));
        // The line ends at z = -2.5, short of the wall's face at -2.95.
        Assert.False(f.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, -2.5f), LayerMask.GetMask("Obstacle")));
        // A zero direction is a miss, not an error, even with every layer allowed.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f, Layers.AllLayers, out _));
    }

    [Fact]
    public void OverlapSphereFindsCollidersOnTheMaskWithinReach()
    {
        using var f = new PhysicsFixture();
        var player = f.Player(new Vector3(0f, 0.9f, -4f));
        f.Box("Crate", new Vector3(3f, 0.5f, 0f), Vector3.One);
        // On the wanted layer but out of reach, while Crate is within reach on another layer: the
        // single result needs both tests to work.
        f.Box("FarAway", new Vector3(20f, 0.5f, 0f), Vector3.One, Layers.Player);
        f.Steps(1);

        var seen = f.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.GetMask("Player"));
        Assert.Equal(new Collider[] { player }, seen);

        var buffer = new Collider[4];
        // The return value is the number found, not the buffer's length of 4. With no mask given,
        // both the player and the crate count.
        Assert.Equal(2, f.Physics.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer));
        // The crate begins at x = 2.5 and the capsule at about z = -3.6, both beyond a radius of
        // 2.
        Assert.Empty(f.Physics.OverlapSphere(Vector3.Zero, 2f, Layers.AllLayers));
        // The crate's corner region: its box reaches x = 2.5, so a sphere of 2.6 touches it.
        Assert.Single(f.Physics.OverlapSphere(Vector3.Zero, 2.6f, LayerMask.FromLayers(Layers.Default)));
    }

    [Fact]
    public void CollidersFollowMovedAndScaledTransforms()
    {
        using var f = new PhysicsFixture();
        var door = f.Box("Door", new Vector3(0f, 1f, -1f), new Vector3(1f, 2f, 0.1f));
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f));

        door.Transform.Position = new Vector3(3f, 1f, -1f);
        f.Steps(1);
        Assert.False(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f));

        // Eight times the width about x = 3 spans -1 to 7, which brings the door back across the
        // ray at x = 0 without moving it.
        door.Transform.LocalScale = new Vector3(8f, 1f, 1f);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f));
        Assert.Equal(-1f, door.Bounds.Min.X, 3);

        door.Enabled = false;
        // No step in between: a disabled collider drops out of queries at once.
        Assert.False(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f));
    }

    // A rig's hand, a cupboard's shelf: the collider sits under moving ancestors, and may have moved itself
    // since anything last read it. It must be found where it is after each change, turns included.
    [Fact]
    public void CollidersUnderMovingAncestorsFollowThem()
    {
        using var f = new PhysicsFixture();
        var root = f.World.CreateObject("Rig");
        var arm = f.World.CreateObject("Arm");
        arm.Transform.SetParent(root.Transform);
        // Long along its local Z, so a turn shows in where it is hit.
        var hand = f.Box("Hand", Vector3.Zero, new Vector3(0.3f, 0.3f, 2f));
        hand.Transform.SetParent(arm.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(0f, 1f, -2f);
        f.Steps(1);
        // Looks straight down from 3 above the given point and stops at y = 0.1, crossing the
        // hand's height of about 1. A hit therefore tells whether the hand lies over that x and z.
        bool Hit(Vector3 at) => f.Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 2.9f);
        Assert.True(Hit(new Vector3(0f, 0f, -2f)));

        // The hand moves, then its grandparent, with nothing read in between.
        hand.Transform.LocalPosition = new Vector3(0f, 1f, -3f);
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        f.Steps(1);
        Assert.True(Hit(new Vector3(5f, 0f, -3f)));
        Assert.False(Hit(new Vector3(0f, 0f, -3f)));

        // A quarter turn of the arm swings the hand round, and it lies across.
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        f.Steps(1);
        // The turn takes the hand's offset from (0, 1, -3) to (-3, 1, 0), so its centre is at x =
        // 2 and it spans 1 to 3 along X. The next point would be hit only if the hand had moved
        // round without turning.
        Assert.True(Hit(new Vector3(2.8f, 0f, 0f)));
        Assert.False(Hit(new Vector3(2f, 0f, 0.8f)));
        Assert.False(Hit(new Vector3(5f, 0f, -3f)));

        // Moved under another parent, keeping its local place.
        var other = f.World.CreateObject("Other");
        other.Transform.Position = new Vector3(-4f, 0f, 0f);
        hand.Transform.SetParent(other.Transform, worldPositionStays: false);
        f.Steps(1);
        // The new parent has no turn, so the hand lies along Z again, from -4 to -2.
        Assert.True(Hit(new Vector3(-4f, 0f, -3.8f)));
        Assert.False(Hit(new Vector3(2.8f, 0f, 0f)));
    }
}
