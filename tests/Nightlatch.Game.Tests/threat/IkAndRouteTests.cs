/*
 * Covers three scene helpers: IkHandler, which drives an animator's hand and foot goals,
 * MiniMapPathHandler, which copies a navigation path into a line, and Rotation, which turns an
 * object to a set angle. Each test builds its own objects in a PlayWorld, steps frames and then
 * reads the animator, line or transform. Target gives the goals distinct x values, so a limb can
 * be matched to the transform that drove it.
 */
using System.Numerics;
using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Rendering;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

public class IkAndRouteTests
{
    private static Transform Target(PlayWorld w, string name, float x) => w.Object(name, new Vector3(x, 1f, -1f)).Transform;

    /// <summary>
    /// The right and left flags switch a side for hands and feet alike, so Both with right off
    /// drives LH and LF. A false status drives nothing, hence the empty string.
    /// </summary>
    [Theory]
    [InlineData(IKs.Hand, true, true, true, "RH LH")]
    [InlineData(IKs.Hand, false, true, true, "")]
    [InlineData(IKs.Foot, true, true, true, "RF LF")]
    [InlineData(IKs.Both, true, false, true, "LH LF")]
    [InlineData(IKs.Both, true, true, true, "RH LH RF LF")]
    public void ModesDriveTheLimbsTheHandRecordEnables(IKs mode, bool status, bool right, bool left, string driven)
    {
        using var w = new PlayWorld();
        var go = w.Object("Figure", default);
        var animator = go.AddComponent<Animator>();
        var ik = go.AddComponent<IkHandler>();
        ik.HandIkInfo = [new IK { Name = "Hands", RightIkPos = Target(w, "RH", 1f), LeftIkPos = Target(w, "LH", -1f), EnableRightIk = right, EnableLeftIk = left }];
        // The foot record's own flags are clear on purpose: only the hand record's are read.
        ik.FootIkInfo = [new IK { Name = "Feet", RightIkPos = Target(w, "RF", 2f), LeftIkPos = Target(w, "LF", -2f) }];
        w.Step();
        ik.SetIk(0, status, mode);
        w.Step();

        // Kept in the order of the expected strings, because the weighted names are joined in this
        // order and compared as text.
        var names = new[] { (AvatarIKGoal.RightHand, "RH", 1f), (AvatarIKGoal.LeftHand, "LH", -1f), (AvatarIKGoal.RightFoot, "RF", 2f), (AvatarIKGoal.LeftFoot, "LF", -2f) };
        var weighted = names.Where(n => animator.GetIKPositionWeight(n.Item1) == 1f).Select(n => n.Item2);
        Assert.Equal(driven, string.Join(" ", weighted));
        // An empty expected string contains none of the names, so no position is checked in that
        // case.
        foreach (var (goal, _, x) in names.Where(n => driven.Contains(n.Item2)))
            Assert.Equal(x, animator.GetIKPosition(goal).X, 0.001f);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void AFigurePosedInTheSceneHoldsItsHandsFromTheStart(bool holdOnStart, float weight)
    {
        using var w = new PlayWorld();
        var go = w.Object("Figure", default);
        var animator = go.AddComponent<Animator>();
        var ik = go.AddComponent<IkHandler>();
        ik.HandIkInfo = [new IK { Name = "Bench", RightIkPos = Target(w, "RH", 0.3f), LeftIkPos = Target(w, "LH", -0.3f), EnableRightIk = true, EnableLeftIk = true }];
        // SetIk is not called in this test, so this flag alone makes the difference between weight
        // 1 and 0.
        ik.HoldOnStart = holdOnStart;
        w.Step(2);

        Assert.Equal((weight, weight), (animator.GetIKPositionWeight(AvatarIKGoal.RightHand), animator.GetIKPositionWeight(AvatarIKGoal.LeftHand)));
        if (holdOnStart) Assert.Equal(0.3f, animator.GetIKPosition(AvatarIKGoal.RightHand).X, 0.001f);
    }

    [Fact]
    public void TheRouteLineFollowsTheCornersWithTheOffsetAndTheGoal()
    {
        using var w = new PlayWorld();
        // The box is 1 unit thick and centred at y = -0.5, which puts its top at y = 0, where
        // start and goal stand.
        var floor = w.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f)).GameObject;
        floor.AddComponent<NavSurface>().Walkable = true;
        // One wall across the way: the route rounds both corners of its end, so it has four corners.
        var walls = w.Object("Walls", default);
        walls.AddComponent<NavSurface>();
        // Centred at x = -2 and 12 wide, the wall spans x from -8 to 4. From x = 0 the way round
        // the end at 4 is the shorter one, giving start, two corners and goal.
        w.Box("W1", new Vector3(-2f, 1.5f, -3f), new Vector3(12f, 3f, 0.3f)).Transform.SetParent(walls.Transform, true);
        // The bake has to follow the building of floor and wall, since paths are searched on the
        // baked surface.
        w.World.GetSystem<NavigationSystem>()!.Rebake();

        var start = w.Object("Start", new Vector3(0f, 0f, -8f));
        var agent = start.AddComponent<NavMeshAgent>();
        // Speed zero keeps the agent at the start, so its path stays put while the line is
        // compared with it.
        agent.Speed = 0f;
        var goal = w.Object("Goal", new Vector3(0f, 0f, 8f));
        var line = w.Object("Route", default).AddComponent<LineRenderer>();
        var route = line.GameObject.AddComponent<MiniMapPathHandler>();
        (route.path, route.StartPos, route.EndPos, route.y, route.StartPathWidth, route.EndPathWidth) = (line, start.Transform, goal.Transform, 5, 0.4f, 0.2f);
        w.Step(3);

        var corners = agent.Path.Corners;
        Assert.Equal(4, corners.Count);
        Assert.Equal(4, line.PositionCount);
        for (int i = 0; i < 4; i++) Assert.Equal(corners[i] + new Vector3(0f, 5f, 0f), line.Points[i]);
        Assert.Equal((0.4f, 0.2f), (line.StartWidth, line.EndWidth));

        // The line has to follow a goal that moves: within two frames its last point must be near
        // x = 6.
        goal.Transform.Position = new Vector3(6f, 0f, 8f);
        w.Step(2);
        Assert.Equal(6f, line.Points[^1].X, 0.2f);
    }

    /// <summary>
    /// Half a second in, the turn must be under way but unfinished. By 1.1 s it is at 90 degrees,
    /// and another second must not carry it further.
    /// </summary>
    [Fact]
    public void RotationTurnsOnceInItsTime()
    {
        using var w = new PlayWorld();
        var go = w.Object("Sign", default);
        var rot = go.AddComponent<Rotation>();
        rot.Rot = new Vector3(0f, 90f, 0f);
        w.Seconds(0.5f);
        Assert.InRange(go.Transform.LocalEulerAngles.Y, 10f, 89f);
        w.Seconds(0.6f);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Y, 0.1f);
        w.Seconds(1f);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Y, 0.1f);
    }
}
