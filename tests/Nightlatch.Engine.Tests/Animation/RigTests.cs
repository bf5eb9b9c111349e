/*
 * Checks two-bone IK, the humanoid rig and the animator's states by posing real transforms in a
 * World and measuring where the bones end up. The two solver tests call TwoBoneIk.Solve directly
 * on a bare three-joint chain built by Arm. The others put a HumanoidRig on an object, look bones
 * up by name and advance frames with World.Step. HandOnTarget supplies goals from the animator's
 * IK callback, and CountingRig logs bone creation so that a copied skeleton can be told from a
 * rebuilt one.
 */
using System.Numerics;
using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Animation;

public class RigTests
{
    /// <summary>
    /// The goals are set again on each IK callback from the public fields, so a test can change
    /// Target or Weight between steps and see the effect in the next one.
    /// </summary>
    private sealed class HandOnTarget : Component
    {
        public Vector3 Target;
        public float Weight = 1f;
        private Animator _anim = null!;
        /// <summary>
        /// The Animator has to be on the object before this component wakes. Adding the HumanoidRig
        /// first takes care of that, since the rig brings an Animator with it.
        /// </summary>
        protected override void Awake() => _anim = GetComponent<Animator>()!;
        protected override void OnAnimatorIK(int layerIndex)
        {
            _anim.SetIKPositionWeight(AvatarIKGoal.RightHand, Weight);
            _anim.SetIKPosition(AvatarIKGoal.RightHand, Target);
            _anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, Weight);
            // The foot goal hangs off the same Target: (3.35, 1.2, 0.6) becomes (2.85, 0.3, 0.6),
            // the point the test measures the foot against.
            _anim.SetIKPosition(AvatarIKGoal.LeftFoot, Target + new Vector3(-0.5f, -0.9f, 0f));
        }
    }

    private sealed class CountingRig : HumanoidRig
    {
        public readonly List<string> Created = new();
        protected override void OnBoneCreated(RigBone bone) => Created.Add(bone.Name);
    }

    /// <summary>
    /// The shoulder is left at the origin, so the length of a target vector is also its distance
    /// from the shoulder. The upper bone is as long as elbowOffset, about 0.3, and the lower one
    /// 0.27, which gives a full reach of about 0.57.
    /// </summary>
    private static (Transform Upper, Transform Lower, Transform End) Arm(World world, Vector3 elbowOffset)
    {
        var upper = world.CreateObject("Upper").Transform;
        var lower = world.CreateObject("Lower", upper).Transform;
        var end = world.CreateObject("End", lower).Transform;
        lower.LocalPosition = elbowOffset;
        end.LocalPosition = new Vector3(0f, -0.27f, 0f);
        return (upper, lower, end);
    }

    /// <summary>
    /// Distances from the shoulder are about 0.44, 0.41, 0 and 4.58 against a reach of about 0.57,
    /// so the rows cover both reachable targets, the degenerate centre and a target far outside.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> IkCases => new()
    {
        // Slightly bent arm hanging down, reaching forward and up.
        { "reachable", new Vector3(0f, -0.3f, 0.02f), new Vector3(0.2f, -0.25f, -0.3f) },
        // Dead straight arm: the pole decides the bend.
        { "straight, closer target", new Vector3(0f, -0.3f, 0f), new Vector3(0f, -0.4f, -0.1f) },
        { "target at the shoulder", new Vector3(0f, -0.3f, 0.02f), Vector3.Zero },
        { "out of reach", new Vector3(0f, -0.3f, 0.02f), new Vector3(1f, 2f, -4f) },
    };

    [Theory]
    [MemberData(nameof(IkCases))]
    public void TwoBoneIkReachesWhatItCanAndStretchesTowardTheRest(string what, Vector3 elbow, Vector3 target)
    {
        using var world = new World();
        var (upper, lower, end) = Arm(world, elbow);
        // Measured before solving, because they are the reference for checking that the solver
        // only turns the joints and leaves the bone lengths alone.
        float l1 = Vector3.Distance(upper.Position, lower.Position), l2 = Vector3.Distance(lower.Position, end.Position);
        TwoBoneIk.Solve(upper, lower, end, target, 1f, Vector3.UnitZ);

        var hand = end.Position;
        // A target at the shoulder gives no direction to aim along, and neither branch below runs
        // for it, so finite coordinates and kept bone lengths are what this case checks.
        Assert.True(float.IsFinite(hand.X) && float.IsFinite(hand.Y) && float.IsFinite(hand.Z), what);
        Assert.Equal(l1, Vector3.Distance(upper.Position, lower.Position), 3);
        Assert.Equal(l2, Vector3.Distance(lower.Position, end.Position), 3);
        float reach = target.Length();
        if (reach > l1 + l2)
        {
            // Beyond full stretch the arm must be straight, with the hand at l1 + l2 and within
            // half a degree of the target's direction.
            Assert.Equal(l1 + l2, hand.Length(), 2);
            Assert.True(MathUtil.Angle(hand, target) < 0.5f, what);
        }
        else if (reach > MathF.Abs(l1 - l2) + 0.01f)
        {
            // The hand can get no closer to the shoulder than the difference of the bone lengths,
            // about 0.03. Targets farther out than that plus a 0.01 margin, and within full reach,
            // must be hit to a millimetre.
            Assert.True(Vector3.Distance(hand, target) < 1e-3f, $"{what}: {hand} vs {target}");
        }
    }

    [Fact]
    public void HalfWeightMovesTheHandHalfway()
    {
        using var world = new World();
        var (upper, lower, end) = Arm(world, new Vector3(0f, -0.3f, 0.02f));
        var start = end.Position;
        var target = new Vector3(0.2f, -0.3f, -0.2f);
        TwoBoneIk.Solve(upper, lower, end, target, 0.5f, Vector3.UnitZ);
        // The hand goes from (0, -0.57, 0.02) to the midpoint (0.1, -0.435, -0.09). Weight
        // therefore has to blend the goal position; blending joint angles would generally carry
        // the hand along an arc and off this point.
        Assert.True(Vector3.Distance(end.Position, Vector3.Lerp(start, target, 0.5f)) < 1e-3f);
    }

    [Fact]
    public void RigBuildsAScaledSkeletonOnceAndACopyReusesIt()
    {
        var world = StandardSystems.AddAll(new World());
        var template = world.CreateObject("Enemy");
        // Awake waits for activation, so the rig is on the object with its Height set before it
        // wakes.
        template.SetActive(false);
        var rig = new CountingRig { Height = 2.3f };
        template.AddComponent(rig);
        template.SetActive(true);
        Assert.Equal(17, rig.Created.Count);
        Assert.Equal(17, rig.Bones.Count);
        Assert.NotNull(template.GetComponent<Animator>());
        var head = rig.GetBone(HumanoidBones.Head)!;
        // Adding the full Size.Y to the joint's height treats the joint as the bottom of the head,
        // so the sum is the crown, which must lie within 0.05 of Height 2.3.
        var headTop = head.Position.Y + rig.Bones.Single(b => b.Name == HumanoidBones.Head).Size.Y;
        Assert.InRange(headTop, 2.25f, 2.35f);

        var copy = world.Instantiate(template);
        var copyRig = copy.GetComponent<CountingRig>()!;
        // Instantiate has already cloned the bone objects, so the copy must adopt them. A second
        // build would show up here, as a second Hips child or as a second Animator.
        Assert.Empty(copyRig.Created);
        Assert.Single(copy.Transform.Children, c => c.GameObject.Name == HumanoidBones.Hips);
        Assert.Single(copy.GetComponents<Animator>());
        // The lookup must lead to the copy's own head; a reference still pointing into the
        // template would animate the wrong body.
        Assert.Same(copy.Transform.Find("Hips/Spine/Chest/Neck/Head"), copyRig.GetBone(HumanoidBones.Head));
    }

    [Fact]
    public void WalkSwingsTheLegsRunSwingsHarderAndIdleOnlyBreathes()
    {
        var world = StandardSystems.AddAll(new World());
        var go = world.CreateObject("Enemy");
        var rig = go.AddComponent<HumanoidRig>();
        var anim = go.GetComponent<Animator>()!;
        var leftLeg = rig.GetBone(HumanoidBones.LeftUpperLeg)!;

        float Swing(string state)
        {
            // "Idle" matches neither flag, so both are cleared and the animator falls back to its
            // resting state.
            foreach (var b in new[] { "Walk", "Run" }) anim.SetBool(b, b == state);
            // One second of frames lets the change of state settle, so the previous gait does not
            // leak into the maximum taken over the next two seconds.
            for (int i = 0; i < 60; i++) world.Step(1 / 60f);
            float max = 0f;
            for (int i = 0; i < 120; i++)
            {
                world.Step(1 / 60f);
                // Turns the down vector by the leg's world rotation and takes its angle from
                // vertical in degrees. The maximum is kept because a swinging leg passes through
                // zero on each stride.
                max = MathF.Max(max, MathUtil.Angle(Vector3.Transform(-Vector3.UnitY, leftLeg.Rotation), -Vector3.UnitY));
            }
            return max;
        }

        // The calls share one animator and run in this order, so walking is entered from idle and
        // running from walking.
        float idle = Swing("Idle"), walk = Swing("Walk"), run = Swing("Run");
        Assert.True(idle < 3f, $"idle {idle}");
        Assert.InRange(walk, 15f, 40f);
        Assert.True(run > walk + 8f, $"walk {walk}, run {run}");
    }

    [Fact]
    public void BlowLandsInFrontOfTheBodyWhenTheAttackEventFires()
    {
        var world = StandardSystems.AddAll(new World());
        var go = world.CreateObject("Enemy");
        var rig = go.AddComponent<HumanoidRig>();
        var anim = go.GetComponent<Animator>()!;
        var hand = rig.GetBone(HumanoidBones.RightHand)!;
        var reach = new List<float>();
        // The hand is sampled inside the event, at the moment of the hit. The body stands at the
        // origin and faces negative Z, so -Z is the distance in front of it.
        anim.EventRaised += name => { if (name == "Attack") reach.Add(-hand.Position.Z); };
        anim.SetBool("Attack", true);
        float highest = 0f;
        // 66 frames are 1.1 seconds, in which the event must fire exactly once.
        for (int i = 0; i < 66; i++)
        {
            world.Step(1 / 60f);
            highest = MathF.Max(highest, hand.Position.Y);
        }
        Assert.Single(reach);
        Assert.True(reach[0] > 0.35f, $"hand only {reach[0]} m in front at the hit");
        Assert.True(highest > 1.7f, $"no wind-up: hand rose to {highest}");
    }

    [Fact]
    public void IkCallbackPutsTheRigsHandAndFootOnTheirGoals()
    {
        var world = StandardSystems.AddAll(new World());
        var go = world.CreateObject("Enemy");
        // Standing away from the origin shows that goals are in world space: read as local to the
        // body, they would put the hand metres off.
        go.Transform.Position = new Vector3(3f, 0f, 1f);
        var rig = go.AddComponent<HumanoidRig>();
        var ik = go.AddComponent<HandOnTarget>();
        ik.Target = new Vector3(3.35f, 1.2f, 0.6f);
        for (int i = 0; i < 5; i++) world.Step(1 / 60f);
        Assert.True(Vector3.Distance(rig.GetBone(HumanoidBones.RightHand)!.Position, ik.Target) < 0.01f);
        Assert.True(Vector3.Distance(rig.GetBone(HumanoidBones.LeftFoot)!.Position, ik.Target + new Vector3(-0.5f, -0.9f, 0f)) < 0.01f);

        // With no weight a single step must bring back the animated pose, so the bones may not
        // keep the last solved position.
        ik.Weight = 0f;
        world.Step(1 / 60f);
        Assert.True(Vector3.Distance(rig.GetBone(HumanoidBones.RightHand)!.Position, ik.Target) > 0.2f);
    }
}
