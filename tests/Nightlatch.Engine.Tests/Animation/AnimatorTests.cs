/*
 * Steps a World by hand and checks how an Animator picks its state from bools, sends Attack
 * events, calls back for IK and stores IK goals. Setup gives a test its own world with one
 * animated object, and small recorder components on that object count what reaches them. Time
 * moves only through Step, so the moment of a blow can be worked out from the number and length of
 * the steps.
 */
using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Striker : Component
    {
        public int Blows;
        public void Attack() => Blows++;
    }

    /// <summary>
    /// Counts Attack events received through a private method. The blow test expects them to arrive
    /// here just as they do at the public method of Striker.
    /// </summary>
    private sealed class PrivateReceiver : Component
    {
        public int Calls;

        // An animation event must not reach a private method; nothing else calls it either.
#pragma warning disable IDE0051
        private void Attack() => Calls++;
#pragma warning restore IDE0051
    }

    private sealed class IkRecorder : Component
    {
        public readonly List<(long Frame, int Layer)> Calls = new();
        public bool Throw;
        protected override void OnAnimatorIK(int layerIndex)
        {
            // The call is recorded before the throw, so a faulty recorder still shows how often it
            // was called.
            Calls.Add((World.Clock.FrameCount, layerIndex));
            if (Throw) throw new InvalidOperationException("ik");
        }
    }

    private static (World, GameObject, Animator) Setup()
    {
        var world = StandardSystems.AddAll(new World());
        var go = world.CreateObject("Enemy");
        return (world, go, go.AddComponent<Animator>());
    }

    /// <summary>
    /// When several bools are set the stronger state wins: Attack over Run, Run over Walk. With
    /// none set the state is Idle although the Idle bool is false, which is why the check on
    /// GetBool makes an exception for Idle.
    /// </summary>
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("Idle", "Idle")]
    [InlineData("Walk", "Walk")]
    [InlineData("Run", "Run")]
    [InlineData("Walk,Run", "Run")]
    [InlineData("Run,Attack", "Attack")]
    [InlineData("Idle,Attack", "Attack")]
    public void BoolsPickTheState(string bools, string expected)
    {
        var (world, _, anim) = Setup();
        foreach (var b in bools.Split(',', StringSplitOptions.RemoveEmptyEntries)) anim.SetBool(b, true);
        world.Step(1 / 60f);
        Assert.Equal(expected, anim.CurrentStateName);
        Assert.True(anim.GetBool(expected) || expected == "Idle");
        Assert.False(anim.GetBool("NeverSet"));
    }

    [Fact]
    public void AttackEventFiresOncePerBlowOnPublicAndPrivateReceivers()
    {
        var (world, go, anim) = Setup();
        var striker = go.AddComponent<Striker>();
        var hidden = go.AddComponent<PrivateReceiver>();
        anim.SetBool("Attack", true);
        // The blow lands at 45 % of a 1.1 s clip: 0.495 s.
        for (int i = 0; i < 29; i++) world.Step(1 / 60f);
        // 29 steps reach 29/60 = 0.483 s, just short of the blow; the 30th reaches 0.5 s and
        // passes it.
        Assert.Equal(0, striker.Blows);
        world.Step(1 / 60f);
        Assert.Equal(1, striker.Blows);
        for (int i = 0; i < 60 * 3; i++) world.Step(1 / 60f);
        // 3.5 s of attacking: hits at 0.495, 1.595, 2.695 s.
        Assert.Equal(3, striker.Blows);
        Assert.Equal(3, hidden.Calls);
    }

    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(1 / 30f, 4)]
    public void LongFramesStillGiveOneCallPerBlow(float frame, int expected)
    {
        var (world, go, anim) = Setup();
        var striker = go.AddComponent<Striker>();
        anim.SetBool("Attack", true);
        float t = 0f;
        // Blows are due at 0.495, 1.595, 2.695 and 3.795 s, which makes four. Rounding in t may
        // add one step of 1/30 s, but the next blow is not due until 4.895 s.
        while (t < 4.0f) { world.Step(frame); t += frame; }
        Assert.Equal(expected, striker.Blows);
    }

    [Fact]
    public void NoBlowWhenTheAttackStopsBeforeTheHitOrTimeIsPaused()
    {
        var (world, go, anim) = Setup();
        var striker = go.AddComponent<Striker>();
        anim.SetBool("Attack", true);
        // 20 steps are 0.333 s, so the attack is dropped before its hit at 0.495 s.
        for (int i = 0; i < 20; i++) world.Step(1 / 60f);
        anim.SetBool("Attack", false);
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        anim.SetBool("Attack", true);
        // The second attack begins with time frozen: 120 steps add no clip time and so no blow,
        // yet the state still changes to Attack.
        world.Clock.TimeScale = 0f;
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);
        Assert.Equal(0, striker.Blows);
        Assert.Equal("Attack", anim.CurrentStateName);
    }

    [Fact]
    public void EventWithoutReceiverWarnsOnce()
    {
        var (world, _, anim) = Setup();
        anim.SetBool("Attack", true);
        for (int i = 0; i < 60 * 4; i++) world.Step(1 / 60f);
        // Four blows fall within these 4 s, but the missing receiver is reported once, and as a
        // warning, not an error.
        Assert.Equal(1, world.Log.Recent.Count(e => e.Message.Contains("Animation event 'Attack'")));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void IkCallbackRunsOncePerLayerPerFrameWithTheLayerIndex()
    {
        var (world, go, anim) = Setup();
        anim.IkLayers = 2;
        // The throwing component is added before the healthy one, so the test shows that its
        // exception does not keep later components from their calls. Two layers over three frames
        // give six calls and six logged errors.
        var faulty = go.AddComponent<IkRecorder>();
        faulty.Throw = true;
        var rec = go.AddComponent<IkRecorder>();
        for (int i = 0; i < 3; i++) world.Step(1 / 60f);
        Assert.Equal(new (long, int)[] { (1, 0), (1, 1), (2, 0), (2, 1), (3, 0), (3, 1) }, rec.Calls);
        Assert.Equal(6, faulty.Calls.Count);
        Assert.Equal(6, world.Log.ErrorCount);

        // A disabled component gets no IK callback, so the count stays at six after another step.
        rec.Enabled = false;
        world.Step(1 / 60f);
        Assert.Equal(6, rec.Calls.Count);
    }

    [Fact]
    public void IkGoalsStoreClampedWeightsAndIgnoreBadValues()
    {
        var (_, _, anim) = Setup();
        anim.SetIKPosition(AvatarIKGoal.RightHand, new System.Numerics.Vector3(1f, 2f, 3f));
        // A position with a NaN part is dropped whole, and the earlier (1, 2, 3) stays. Weights
        // behave differently: 3 is clamped to 1, while a NaN weight reads back as 0.
        anim.SetIKPosition(AvatarIKGoal.RightHand, new System.Numerics.Vector3(float.NaN, 0f, 0f));
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 3f);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftFoot, float.NaN);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), anim.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, anim.GetIKRotationWeight(AvatarIKGoal.LeftFoot));
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }
}
