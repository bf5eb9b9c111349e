/*
 * Checks path finding and agent walking against floors, walls and ramps built in code. A test
 * hands a TestGeometry to Setup, which registers it with the navigation system of a fresh world
 * and bakes it. From there the test either asks for a path directly or gives a NavMeshAgent a
 * destination and steps the world at 60 frames per second. Geometry is read during a bake, so
 * tests that change it after Setup call Rebake again before asking for another path.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Navigation;

namespace Nightlatch.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The source has to be registered before Rebake, because the bake is what pulls boxes out of
    /// it. The lookup of the system relies on AddAll having put a NavigationSystem into the world.
    /// </summary>
    private static (World World, NavigationSystem Nav) Setup(TestGeometry geometry)
    {
        var world = StandardSystems.AddAll(new World());
        var nav = world.GetSystem<NavigationSystem>()!;
        nav.AddGeometrySource(geometry);
        nav.Rebake();
        return (world, nav);
    }

    // Wall along x = 0 from z = -10 to z = 5: the only way across is the gap at z 5..10.
    private static TestGeometry WallWithGap() => new TestGeometry().Floor().Wall(0f, -10f, 0f, 5f);

    /// <summary>
    /// Samples 201 points from a to b and reports a hit when one lies in the wall's footprint grown
    /// by the clearance. The wall is 0.3 thick, hence 0.15 to each side of x = 0. No lower z bound
    /// is needed, since the wall starts at the floor's edge at z = -10. On a 10 m segment the
    /// samples are 5 cm apart, well under the wall's thickness.
    /// </summary>
    private static bool CrossesWall(Vector3 a, Vector3 b, float clearance)
    {
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (MathF.Abs(p.X) < 0.15f + clearance && p.Z < 5f + clearance) return true;
        }
        return false;
    }

    [Fact]
    public void PathGoesAroundTheWallThroughTheGap()
    {
        var (world, nav) = Setup(WallWithGap());
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path));
        Assert.Equal(NavPathStatus.PathComplete, path.Status);
        var c = path.Corners;
        // Two corners would mean a straight line from start to goal, which runs through the wall,
        // so a detour needs at least one corner in between.
        Assert.True(c.Count >= 3);
        Assert.Equal(new Vector3(-5f, 0f, 0f), c[0]);
        Assert.Equal(new Vector3(5f, 0f, 0f), c[^1]);
        for (int i = 1; i < c.Count; i++) Assert.False(CrossesWall(c[i - 1], c[i], 0.2f), $"segment {i} cuts the wall");
        Assert.Contains(c, p => p.Z > 5f);
        // String-pulled: close to the straight-line detour through the gap's corner.
        float ideal = Vector3.Distance(c[0], new Vector3(0f, 0f, 5.55f)) * 2f;
        // The ideal is 2 * sqrt(5² + 5.55²), about 14.94 m, so lengths from about 14.84 to 15.94
        // pass. The upper slack leaves room for a route that does not hug the corner exactly.
        Assert.InRange(path.Length(), ideal - 0.1f, ideal + 1.0f);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentWalksAroundTheWallAndStopsWithinStoppingDistance(float stoppingDistance)
    {
        var (world, _) = Setup(WallWithGap());
        var go = world.CreateObject("Enemy");
        go.Transform.Position = new Vector3(-5f, 0f, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(5f, 0f, -2f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);

        var previous = go.Transform.Position;
        // 900 frames are 15 simulated seconds. The detour is roughly 16.5 m, a little over 4 s at
        // 4 m/s, so the agent has long been at rest when the checks below run.
        for (int i = 0; i < 60 * 15; i++)
        {
            world.Step(1 / 60f);
            var now = go.Transform.Position;
            Assert.False(CrossesWall(previous, now, 0.1f), $"walked into the wall at frame {i}: {now}");
            previous = now;
        }
        float d = Vector3.Distance(go.Transform.Position, goal);
        // Bounded on both sides: with a stopping distance of 1.5 the agent must end 1.45 to 1.55 m
        // from the goal, so walking on to the goal fails as much as halting early.
        Assert.InRange(d, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.05f);
        // One more frame after arrival must leave the position exactly equal, which rules out slow
        // drift or jitter around the goal.
        world.Step(1 / 60f);
        Assert.Equal(previous, go.Transform.Position);
    }

    [Fact]
    public void AgentTurnsTowardItsTravelAtTheAngularSpeed()
    {
        var (world, _) = Setup(new TestGeometry().Floor());
        var go = world.CreateObject("Enemy");
        var agent = go.AddComponent<NavMeshAgent>();
        agent.AngularSpeed = 90f;
        agent.Speed = 1f;
        // Facing -Z, sent toward +X: a quarter turn that takes one second at 90 deg/s.
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        // 30 frames are half a second, so 45 degrees of the turn should be done; 5 degrees either
        // way are tolerated.
        Assert.InRange(MathUtil.Angle(go.Transform.Forward, -Vector3.UnitZ), 40f, 50f);
        // These bring the total to 70 frames, about 1.17 s, enough for the whole 90 degrees. At 1
        // m/s the goal 8 m away is still ahead, so the agent has a direction of travel to face.
        for (int i = 0; i < 40; i++) world.Step(1 / 60f);
        Assert.True(MathUtil.Angle(go.Transform.Forward, Vector3.UnitX) < 1f);
    }

    [Fact]
    public void StoppedAgentComesToRestAndResumesWhenReleased()
    {
        var (world, _) = Setup(new TestGeometry().Floor());
        var go = world.CreateObject("Enemy");
        var agent = go.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(0f, 0f, -8f));
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        agent.IsStopped = true;
        // A full second for the agent to lose its speed, so that the exact comparison one frame
        // later tests rest and not braking.
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        var held = go.Transform.Position;
        world.Step(1 / 60f);
        Assert.Equal(held, go.Transform.Position);
        // Stopping must keep the path: the agent moves on toward -Z after the release without a
        // new SetDestination call.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
        Assert.True(go.Transform.Position.Z < held.Z);
    }

    /// <summary>
    /// The string labels the case in a failing assertion. The room goal is the centre of the closed
    /// square that the test builds, and the high goal is straight above the start point, so its
    /// height alone must rule it out.
    /// </summary>
    public static TheoryData<string, Vector3> UnreachableGoals => new()
    {
        { "inside a closed room", new Vector3(5f, 0f, 5f) },
        { "far off the floor", new Vector3(500f, 0f, 500f) },
        { "not a number", new Vector3(float.NaN, 0f, 0f) },
        { "high above the floor", new Vector3(-5f, 30f, 0f) },
    };

    [Theory]
    [MemberData(nameof(UnreachableGoals))]
    public void UnreachableGoalGivesNoPath(string what, Vector3 goal)
    {
        // Four walls join into a closed square from 3 to 7 on both axes, leaving walkable floor
        // inside that cannot be reached from outside.
        var geometry = new TestGeometry().Floor()
            .Wall(3f, 3f, 7f, 3f).Wall(3f, 7f, 7f, 7f).Wall(3f, 3f, 3f, 7f).Wall(7f, 3f, 7f, 7f);
        var (world, nav) = Setup(geometry);
        var path = new NavPath();
        Assert.False(nav.CalculatePath(new Vector3(-5f, 0f, 0f), goal, path), what);
        Assert.Equal(NavPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);

        var go = world.CreateObject("Enemy");
        go.Transform.Position = new Vector3(-5f, 0f, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        // The agent must refuse the goal as the direct query does, and the step below shows that a
        // refused destination does not move it.
        Assert.False(agent.SetDestination(goal));
        Assert.False(agent.HasPath);
        world.Step(1 / 60f);
        Assert.Equal(new Vector3(-5f, 0f, 0f), go.Transform.Position);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void GoalJustOffTheFloorSnapsToTheNearestWalkableCell()
    {
        var (_, nav) = Setup(WallWithGap());
        var path = new NavPath();
        // Inside the wall itself: snapped to the near side.
        Assert.True(nav.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(0f, 0f, 0f), path));
        Assert.True(path.Corners[^1].X < 0f);
        // Start and end alone: the snapped goal lies on the start's side of the wall, so the route
        // is one straight segment with no detour through the gap.
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void RepeatedRequestIsServedFromTheCacheUntilTheGridChanges()
    {
        var geometry = WallWithGap();
        var (_, nav) = Setup(geometry);
        var from = new Vector3(-5f, 0f, 0f);
        var to = new Vector3(5f, 0f, 0f);
        var first = new NavPath();
        nav.CalculatePath(from, to, first);
        // Read after the first request, so an unchanged count later proves that the repeat was
        // answered without a new search.
        int searches = nav.Searches;
        var again = new NavPath();
        Assert.True(nav.CalculatePath(from, to, again));
        Assert.Equal(first.Corners, again.Corners);
        Assert.Equal(searches, nav.Searches);

        // Closing the gap must not leave the old route in the cache.
        geometry.Wall(0f, 5f, 0f, 10f);
        // The new wall runs from z = 5 to z = 10 and, with the first one, cuts the floor from edge
        // to edge. The same two points must now fail, although a route between them was cached.
        nav.Rebake();
        Assert.False(nav.CalculatePath(from, to, again));
    }

    [Fact]
    public void RampLeadsUpToARaisedFloorThatIsOtherwiseOutOfReach()
    {
        var geometry = new TestGeometry().Floor();
        // A 1 m high platform at x 4..8.
        geometry.Walkable.Add(NavBox.Floor(new Vector3(6f, 0.5f, 0f), new Vector3(2f, 0.5f, 2f)));
        var (_, nav) = Setup(geometry);
        var path = new NavPath();
        var top = new Vector3(6f, 1f, 0f);
        // The platform's top is at y = 1 and nothing leads up to it yet, so a rise of 1 m must not
        // count as a step the path can take.
        Assert.False(nav.CalculatePath(new Vector3(-5f, 0f, 0f), top, path));

        // A 4 m ramp from the floor at x = 0 to the platform edge at x = 4.
        float angle = MathF.Atan2(1f, 4f);
        // The box is turned about its centre, and its top face lies 0.1 / cos(angle) above that
        // centre measured vertically. Lowering the centre by that amount makes the top face pass
        // through (2, 0.5), halfway up. The slope is sqrt(4² + 1²), about 4.12 m long, so a half
        // length of 2.07 just covers it.
        var ramp = new NavBox(new Vector3(2f, 0.5f - 0.1f / MathF.Cos(angle), 0f), new Vector3(2.07f, 0.1f, 1f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), NavBoxKind.Walkable);
        geometry.Walkable.Add(ramp);
        nav.Rebake();
        Assert.True(nav.CalculatePath(new Vector3(-5f, 0f, 0f), top, path));
        Assert.Equal(1f, path.Corners[^1].Y, 2);
        // The ramp is 2 m wide around z = 0, so a corner outside -1 to 1 would mean a route that
        // leaves it.
        Assert.All(path.Corners, p => Assert.InRange(p.Z, -1f, 1f));
    }

    [Fact]
    public void SteadyStateRoutingAndWalkingAllocateNothing()
    {
        var (world, nav) = Setup(WallWithGap());
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 3; i++)
        {
            var go = world.CreateObject("A" + i);
            go.Transform.Position = new Vector3(-5f, 0f, i);
            var a = go.AddComponent<NavMeshAgent>();
            a.SetDestination(new Vector3(5f, 0f, -3f));
            agents.Add(a);
        }
        var path = new NavPath();
        var from = new Vector3(-6f, 0f, 1f);
        var to = new Vector3(6f, 0f, 1f);
        nav.CalculatePath(from, to, path);
        // Warm-up: the first path, the first destinations and these updates may allocate buffers
        // and cache entries, which must be in place before the baseline is taken.
        for (int i = 0; i < 10; i++) nav.OnUpdate();

        // The counter covers the current thread, so work of tests running in parallel does not
        // disturb it. The loop calls OnUpdate directly instead of stepping the world, which keeps
        // other systems out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            nav.CalculatePath(from, to, path);
            foreach (var a in agents) a.SetDestination(new Vector3(5f, 0f, -3f));
            nav.OnUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, world.Log.Recent.Count(e => e.Level == LogLevel.Error));
    }
}
