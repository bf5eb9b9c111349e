/*
 * Checks which trigger, collision and controller-hit callbacks reach components while a physics
 * world is stepped. Each test builds its scene through its own PhysicsFixture, steps or walks it,
 * and in most cases reads the tallies of Counter components attached to the objects involved.
 * Counts are cumulative and nothing resets them, so a later assertion in a test includes the
 * phases before it. The expected numbers depend on the exact frame counts, so changing a step
 * count means working them out again.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Tests.Physics;

public class NotificationTests
{
    /// <summary>
    /// Others collects names from trigger enters and collision enters alike, in the order they
    /// arrive.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enter, Stay, Exit, CollisionEnter, CollisionStay, CollisionExit, ControllerHits;
        public readonly List<string> Others = new();
        /// <summary>
        /// Null until the first collision enter, and replaced by each later enter; stay and exit
        /// leave it as it is.
        /// </summary>
        public Collision? LastCollision;
        public bool Throw;
        /// <summary>
        /// The count and the name are recorded before the throw, so a throwing counter still shows
        /// that it was called.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) { Enter++; Others.Add(other.GameObject.Name); if (Throw) throw new InvalidOperationException("zone broke"); }
        protected override void OnTriggerStay(Collider other) => Stay++;
        protected override void OnTriggerExit(Collider other) => Exit++;
        protected override void OnCollisionEnter(Collision c) { CollisionEnter++; LastCollision = c; Others.Add(c.GameObject.Name); }
        protected override void OnCollisionStay(Collision c) => CollisionStay++;
        protected override void OnCollisionExit(Collision c) => CollisionExit++;
        protected override void OnControllerColliderHit(ControllerColliderHit hit) => ControllerHits++;
    }

    [Fact]
    public void TriggerEnterStayExitReachBothObjectsOverSteps()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneCounter = zone.GameObject.AddComponent<Counter>();
        var player = f.Player(new Vector3(0f, 0.9f, 5f));
        var playerCounter = player.GameObject.AddComponent<Counter>();
        // The zone spans z from -1 to 1 and the player stands at z = 5 with radius 0.4, so nothing
        // overlaps yet.
        f.Steps(3);
        Assert.Equal(0, zoneCounter.Enter);

        player.Teleport(new Vector3(0f, 0.9f, 0f));
        f.Steps(4);
        // The first overlapping step raises Enter alone and each later step raises one Stay, so
        // four steps give 1 and 3.
        Assert.Equal((1, 3, 0), (zoneCounter.Enter, zoneCounter.Stay, zoneCounter.Exit));
        Assert.Equal((1, 3, 0), (playerCounter.Enter, playerCounter.Stay, playerCounter.Exit));
        Assert.Equal(new[] { "Player" }, zoneCounter.Others);
        Assert.Equal(new[] { "Zone" }, playerCounter.Others);

        player.Teleport(new Vector3(0f, 0.9f, 5f));
        f.Steps(2);
        // Two steps pass outside the zone, yet Exit is raised once and Stay remains at 3.
        Assert.Equal((1, 3, 1), (zoneCounter.Enter, zoneCounter.Stay, zoneCounter.Exit));
        Assert.Equal(1, playerCounter.Exit);
    }

    [Fact]
    public void DeactivatingTheTriggerObjectEndsTheOverlapOnceAndReactivatingEntersAgain()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var player = f.Player(new Vector3(0f, 0.9f, 0f));
        var playerCounter = player.GameObject.AddComponent<Counter>();
        f.Steps(2);
        Assert.Equal((1, 1), (playerCounter.Enter, playerCounter.Stay));

        zone.GameObject.SetActive(false);
        // No step runs between SetActive and this check, so the exit has to be raised during the
        // deactivation itself.
        Assert.Equal(1, playerCounter.Exit);
        f.Steps(3);
        // Further steps must neither repeat the exit nor count the inactive zone as an overlap.
        Assert.Equal((1, 1, 1), (playerCounter.Enter, playerCounter.Stay, playerCounter.Exit));

        zone.GameObject.SetActive(true);
        f.Steps(1);
        // Neither object has moved, but the earlier overlap has ended, so coming back is a new
        // Enter.
        Assert.Equal(2, playerCounter.Enter);

        f.World.Destroy(zone.GameObject);
        // The exit after Destroy is checked one step later, unlike the one after SetActive.
        f.Steps(1);
        Assert.Equal(2, playerCounter.Exit);
    }

    [Fact]
    public void StaticCollidersMeetingATriggerRaiseNothing()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var counter = zone.GameObject.AddComponent<Counter>();
        // Both boxes are centred on the origin and overlap fully, but neither carries a Rigidbody
        // or a controller.
        f.Box("Wall", Vector3.Zero, Vector3.One);
        f.Steps(3);
        Assert.Equal(0, counter.Enter);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedWithItsPathAndOthersStillHear()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.GameObject.AddComponent<Counter>().Throw = true;
        // Both counters sit on the same object, so one callback throwing must not cost the other
        // its Enter.
        var second = zone.GameObject.AddComponent<Counter>();
        f.Player(new Vector3(0f, 0.9f, 0f));
        f.Steps(2);
        Assert.Equal(1, second.Enter);
        // The log has to carry both the name of the object and the message of the exception.
        Assert.True(f.World.Log.Contains("Zone"));
        Assert.True(f.World.Log.Contains("zone broke"));
    }

    [Fact]
    public void RuntimeRigidbodyFallsAndReportsLandingOnTheFloor()
    {
        using var f = new PhysicsFixture();
        // The floor's top lies at -0.5 + 0.5 = 0, so a crate of height 1 comes to rest with its
        // centre at 0.5.
        var floor = f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var floorCounter = floor.GameObject.AddComponent<Counter>();
        var crate = f.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var crateCounter = crate.GameObject.AddComponent<Counter>();
        f.Steps(5);
        // Without a Rigidbody the crate hangs where it was placed.
        Assert.Equal(3f, crate.Transform.Position.Y, 3);

        crate.GameObject.AddComponent<Rigidbody>();
        // Ten frames are a sixth of a second, in which free fall at 9.81 covers about 0.14, enough
        // to pass below 2.9 but far from landing.
        f.Steps(10);
        Assert.InRange(crate.Transform.Position.Y, 0.5f, 2.9f);
        // Falling 2.5 takes about 0.7 seconds, so these two seconds leave well over ten frames of
        // resting contact for the Stay count.
        f.Steps(120);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // One Enter over the whole rest shows that the contact does not break and start again
        // while the crate settles.
        Assert.Equal(1, floorCounter.CollisionEnter);
        Assert.Equal(1, crateCounter.CollisionEnter);
        Assert.True(crateCounter.CollisionStay > 10);
        Assert.Same(floor, crateCounter.LastCollision!.Collider);
        // The normal handed to the crate points up, away from the floor it landed on.
        Assert.True(crateCounter.LastCollision.Normal.Y > 0.9f, $"normal {crateCounter.LastCollision.Normal}");
        // The ray down from y = 5 must find the crate at its resting place, above the floor.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllLayers, out var hit));
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void PlanksWhoseColliderBecameATriggerFallThroughTheFloor()
    {
        using var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var planks = f.Box("Planks", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 0.2f));
        f.Steps(2);

        // The collider turns into a trigger before the body exists, so the planks, whose lower
        // edge is level with the floor's top, are not held up by it.
        planks.IsTrigger = true;
        planks.GameObject.AddComponent<Rigidbody>();
        // In 1.5 seconds free fall covers about 11, which leaves ample margin below -5.
        f.Steps(90);
        Assert.True(planks.Transform.Position.Y < -5f, $"planks at {planks.Transform.Position.Y}");
        Assert.NotNull(planks.GameObject.GetComponent<BoxCollider>());
    }

    [Fact]
    public void ControllerWalkingIntoAWallReportsTheContact()
    {
        using var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var wall = f.Box("Wall", new Vector3(0f, 1.5f, -2f), new Vector3(6f, 3f, 0.2f));
        var wallCounter = wall.GameObject.AddComponent<Counter>();
        var player = f.Player(new Vector3(0f, 0.95f, 0f));
        var playerCounter = player.GameObject.AddComponent<Counter>();

        // The wall's near face is at z = -1.9 and the capsule's radius is 0.4, so contact starts
        // near z = -1.5, after about 30 frames at 3 per second. The remaining frames press on the
        // wall and must not raise a second Enter.
        f.Walk(player, new Vector3(0f, 0f, -3f), 60);

        Assert.Equal(1, wallCounter.CollisionEnter);
        Assert.Contains("Player", wallCounter.Others);
        Assert.True(playerCounter.ControllerHits > 0);
        Assert.True((player.CollisionFlags & CollisionFlags.Sides) != 0);

        f.Walk(player, new Vector3(0f, 0f, 3f), 30);
        Assert.Equal(1, wallCounter.CollisionExit);
    }

    [Fact]
    public void AControllerPressingOnAWallAllocatesNothingWhileNobodyListensAndListenersStillHear()
    {
        using var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var wall = f.Box("Wall", new Vector3(0f, 1.5f, -1f), new Vector3(6f, 3f, 0.2f));
        var player = f.Player(new Vector3(0f, 0.95f, 0f));
        var push = new Vector3(0f, 0f, -3f);
        // Contact begins after roughly ten frames; the rest warm things up, so that one-time
        // allocations fall before the measurement.
        f.Walk(player, push, 60);

        // Steady contact with the floor and the wall: stay events and controller hits every step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Walk(player, push, 120);
        // The count covers the current thread alone, so allocations on other threads would not
        // show here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The listeners join while the contact is already under way, which is why Stay is checked
        // and not Enter.
        var wallCounter = wall.GameObject.AddComponent<Counter>();
        var playerCounter = player.GameObject.AddComponent<Counter>();
        f.Walk(player, push, 10);
        Assert.True(wallCounter.CollisionStay > 0 && playerCounter.CollisionStay > 0, "a listener added later hears the contact");
        Assert.True(playerCounter.ControllerHits > 0);
    }
}
