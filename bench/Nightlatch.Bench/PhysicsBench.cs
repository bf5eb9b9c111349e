/*
 * Builds one level with BuildLevel and takes the physics figures from it in turn: short ray casts
 * with their hit ratio and allocations, sphere overlaps, then whole world steps while the player
 * walks. The queries come first, while the scene has been stepped just once; the walking loop then
 * moves the player and the crates, so changing the order would change what the rays and spheres
 * meet.
 */
using System.Diagnostics;
using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Bench;

/// <summary>Ray casts, overlap queries and whole physics steps in a level-sized scene.</summary>
public static class PhysicsBench
{
    public static void Run(bool quick, Action<string, double, string> report)
    {
        using var world = new World(randomSeed: 7);
        StandardSystems.AddAll(world);
        var physics = world.GetSystem<PhysicsSystem>()!;
        var player = BuildLevel(world);
        world.Step(1 / 60f);

        int rays = quick ? 20_000 : 500_000;
        var origin = new Vector3(0f, 1.6f, 0f);
        int w = 0;
        // Both components see the same angle, because arguments are evaluated left to right and w
        // is raised at its last use.
        Warm.Up(() => physics.Raycast(origin, Vector3.Normalize(new Vector3(MathF.Sin(w * 0.01f), 0f, -MathF.Cos(w++ * 0.01f))), 2f, Layers.DefaultRaycastLayers, out _));
        int hits = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < rays; i++)
        {
            float a = i * 0.01f;
            // Sine and cosine already give a unit vector, so no Normalize is timed. At 0.01
            // radians per ray, about 628 rays make a full turn.
            if (physics.Raycast(origin, new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)), 2f, Layers.DefaultRaycastLayers, out _)) hits++;
        }
        report("physics.raycast_2u", clock.Elapsed.TotalMicroseconds / rays, "us");
        report("physics.raycast_2u_hit_ratio", hits / (double)rays, "ratio");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) physics.Raycast(origin, -Vector3.UnitZ, 2f, Layers.DefaultRaycastLayers, out _);
        report("physics.raycast_alloc", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, "bytes/op");

        int overlaps = quick ? 5_000 : 100_000;
        var buffer = new Collider[32];
        clock.Restart();
        // Centres step through x = 0 to 19. With the player standing at x = 0, a 10 m sphere
        // reaches it from the nearer ones and misses from 11 on, so the mean covers both outcomes.
        for (int i = 0; i < overlaps; i++) physics.OverlapSphereNonAlloc(new Vector3(i % 20, 1f, 0f), 10f, buffer, LayerMask.GetMask("Player"));
        report("physics.overlap_sphere_r10", clock.Elapsed.TotalMicroseconds / overlaps, "us");

        int frames = quick ? 120 : 1200;
        clock.Restart();
        for (int i = 0; i < frames; i++)
        {
            // Walks 0.05 m a frame, or 3 m/s, turning 0.05 radians each time: a circle of about 1
            // m radius. Unblocked, it reaches x = 2, inside Zone B, which begins at x = 1.5, so
            // trigger entry and exit are part of the cost. The small downward part presses the
            // player to the floor.
            player.Move(new Vector3(MathF.Sin(i * 0.05f), 0f, -MathF.Cos(i * 0.05f)) * (3f / 60f) + new Vector3(0f, -0.02f, 0f));
            world.Step(1 / 60f);
        }
        report("physics.frame_level_scene", clock.Elapsed.TotalMilliseconds / frames, "ms");
        report("physics.colliders", physics.ColliderCount, "count");
    }

    // About 300 static boxes (walls in a grid, floor, props), a few falling crates, two trigger zones and the player.
    private static CharacterController BuildLevel(World world)
    {
        Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(120f, 1f, 120f));
        int n = 0;
        // A 17 x 17 grid has 289 cells, and leaving out the centre gives 288 walls. The skipped
        // cell still advances n, so no wall is named "Wall 144".
        for (int x = -8; x <= 8; x++)
            for (int z = -8; z <= 8 && n < 290; z++, n++)
            {
                // The player starts at the origin, so a wall here would overlap it.
                if (x == 0 && z == 0) continue;
                // Even columns run their walls along x and odd ones along z; negative odd x gives
                // a remainder of -1, which also counts as odd.
                Box(world, $"Wall {n}", new Vector3(x * 6f, 1.5f, z * 6f), new Vector3(x % 2 == 0 ? 4f : 0.2f, 3f, x % 2 == 0 ? 0.2f : 4f));
            }
        for (int i = 0; i < 6; i++)
        {
            // Each crate starts 1 m higher than the last, from y = 4 to 9, so they land at
            // different moments.
            var crate = Box(world, $"Crate {i}", new Vector3(i * 1.5f - 4f, 4f + i, 2f), new Vector3(0.6f, 0.6f, 0.6f));
            crate.GameObject.AddComponent<Rigidbody>();
        }
        Box(world, "Zone A", new Vector3(0f, 1f, -3f), new Vector3(3f, 2f, 3f)).IsTrigger = true;
        Box(world, "Zone B", new Vector3(3f, 1f, 0f), new Vector3(3f, 2f, 3f)).IsTrigger = true;
        var playerObject = world.CreateObject("Player");
        playerObject.Layer = Layers.Player;
        playerObject.Transform.Position = new Vector3(0f, 1f, 0f);
        var player = playerObject.AddComponent<CharacterController>();
        player.Height = 1.8f;
        player.Radius = 0.4f;
        return player;
    }

    /// <summary>
    /// Returns the collider so that callers can turn it into a trigger or add a Rigidbody to its
    /// object; left alone, it stays a static box.
    /// </summary>
    private static BoxCollider Box(World world, string name, Vector3 position, Vector3 size)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
