/*
 * Checks the ray, line and sphere queries of the physics system against boxes and a player placed
 * by PhysicsFixture. Each test steps the world after placing or moving objects, then compares the
 * collider, distance or count it gets with values worked out from the geometry. Positions are
 * chosen so that a wrong mask, length or order would pick a different object.
 */
using System.Numerics;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The two rows lie 0.1 on either side of the ray's length of 2.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void ShortRayReachesOnlyFacesWithinItsLength(float faceDistance, bool expected)
    {
        using var f = new PhysicsFixture();
        // Box of depth 1 whose near face is faceDistance ahead along -Z.
        var box = f.Box("Door", new Vector3(0f, 1f, -(faceDistance + 0.5f)), Vector3.One);
        f.Steps(1);

        bool hit = f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f, Layers.DefaultRaycastLayers, out var info);

        Assert.Equal(expected, hit);
        // After a miss there is no hit to compare.
        if (!expected) return;
        Assert.Same(box, info.Collider);
        Assert.Same(box.GameObject, info.GameObject);
        Assert.Equal(faceDistance, info.Distance, 3);
        Assert.Equal(-faceDistance, info.Point.Z, 3);
        // The normal faces back toward the ray's start, so it points along +Z.
        Assert.Equal(1f, info.Normal.Z, 3);
    }

    [Fact]
    public void NearestHitWinsAndRayFromInsideAColliderSeesPastIt()
    {
        using var f = new PhysicsFixture();
        // Far's near face is at z = -1.3 and Near's at -0.7. Far is created first, so order of
        // creation cannot pass for order of distance.
        f.Box("Far", new Vector3(0f, 1f, -1.8f), Vector3.One);
        var near = f.Box("Near", new Vector3(0f, 1f, -0.8f), new Vector3(1f, 1f, 0.2f));
        var player = f.Player(new Vector3(0f, 0.9f, 0f));
        // The player shares the boxes' layer, so the mask cannot be what leaves its capsule out of
        // the hits.
        player.GameObject.Layer = Layers.Default;
        f.Steps(1);

        // The origin lies inside the player's capsule; the capsule must not hide what is in front.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f, Layers.DefaultRaycastLayers, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(0.7f, hit.Distance, 3);

        var all = f.Physics.RaycastAll(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 5f);
        // Hits come nearest first, and the capsule around the origin is missing here too.
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void MasksIgnoreRaycastLayerAndTriggerSetting()
    {
        using var f = new PhysicsFixture();
        // Three panels stand one behind another, one unit apart, so each query names the nearest
        // panel that its mask and the trigger setting allow.
        f.Box("Hidden", new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 0.1f), Layers.IgnoreRaycast);
        var zone = f.Box("Zone", new Vector3(0f, 0f, -2f), new Vector3(1f, 1f, 0.1f), trigger: true);
        var wall = f.Box("Wall", new Vector3(0f, 0f, -3f), new Vector3(1f, 1f, 0.1f), Layers.Obstacle);
        f.Steps(1);
        var dir = -Vector3.UnitZ;

        Assert.True(f.Physics.Raycast(Vector3.Zero, dir, 10f, Layers.DefaultRaycastLayers, out var hit));
        Assert.Same(zone, hit.Collider);

        // With triggers left out, the ray passes the zone and reaches the wall behind it.
        f.Physics.QueriesHitTriggers = false;
        Assert.True(f.Physics.Raycast(Vector3.Zero, dir, 10f, Layers.DefaultRaycastLayers, out hit));
        Assert.Same(wall, hit.Collider);

        // AllLayers includes the IgnoreRaycast layer, which DefaultRaycastLayers leaves out, so
        // the first panel now answers.
        Assert.True(f.Physics.Raycast(Vector3.Zero, dir, 10f, Layers.AllLayers, out hit));
        Assert.Equal("Hidden", hit.GameObject.Name);

        Assert.False(f.Physics.Raycast(Vector3.Zero, dir, 10f, LayerMask.GetMask("Enemy")));
        Assert.True(f.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, -5f), LayerMask.GetMask("Obstacle")));
        // The wall's near face is at z = -2.95, so a line to -5 crosses it and one to -2.5 stops
        // short.
        Assert.False(f.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, -2.5f), LayerMask.GetMask("Obstacle")));
        // A direction of zero length counts as a miss and does not throw.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f, Layers.AllLayers, out _));
    }

    [Fact]
    public void OverlapSphereFindsCollidersOnTheMaskWithinReach()
    {
        using var f = new PhysicsFixture();
        var player = f.Player(new Vector3(0f, 0.9f, -4f));
        f.Box("Crate", new Vector3(3f, 0.5f, 0f), Vector3.One);
        f.Box("FarAway", new Vector3(20f, 0.5f, 0f), Vector3.One, Layers.Player);
        f.Steps(1);

        // The player's surface is about 3.6 from the origin. The crate is in reach but on another
        // layer, and FarAway is on the layer but 19.5 away.
        var seen = f.Physics.OverlapSphere(Vector3.Zero, 5f, LayerMask.GetMask("Player"));
        Assert.Equal(new Collider[] { player }, seen);

        var buffer = new Collider[4];
        // Without a mask both the player and the crate count; the result is the number found, not
        // the buffer's length of 4.
        Assert.Equal(2, f.Physics.OverlapSphereNonAlloc(Vector3.Zero, 5f, buffer));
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

        // The door now spans x from 2.5 to 3.5, clear of the ray at x = 0.
        door.Transform.Position = new Vector3(3f, 1f, -1f);
        f.Steps(1);
        Assert.False(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f));

        // Eight times the width of 1 around x = 3 spans -1 to 7, which brings the door back into
        // the ray.
        door.Transform.LocalScale = new Vector3(8f, 1f, 1f);
        f.Steps(1);
        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f));
        Assert.Equal(-1f, door.Bounds.Min.X, 3);

        door.Enabled = false;
        // Disabling takes effect at once, with no step in between.
        Assert.False(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 2f));
    }
}
