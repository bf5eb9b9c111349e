/*
 * Keeps hand and foot goals of an animator at transforms chosen in the scene. SetIk stores the
 * status and mode and applies one record at once; OnAnimatorIK then applies the stored state again
 * on each IK callback, with the layer index as the record index. Both go through Apply, which
 * picks the limbs by mode and hands each one to Goal.
 */
using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Threat;

/// <summary>Pins a character's hands and feet to scene targets through its animator's IK goals.</summary>
public sealed class IkHandler : Component
{
    public List<IK> HandIkInfo = new();
    public List<IK> FootIkInfo = new();
    /// <summary>A character posed from the start (a figure slumped on a bench) holds IK record 0 in this mode;
    /// action lists cannot pass SetIk's three arguments.</summary>
    public bool HoldOnStart;
    /// <summary>
    /// Read only when HoldOnStart is set; otherwise the mode stays Hand until SetIk is called.
    /// </summary>
    public IKs StartMode = IKs.Hand;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private IKs iktype = IKs.Hand;
    [NonSerialized] private bool Ik_Status;
    [NonSerialized] private bool _warnedMissing;

    public IKs Mode => iktype;
    public bool Status => Ik_Status;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (HoldOnStart) SetIk(0, true, StartMode);
    }

    public void SetIk(int IK, bool Status, IKs Type)
    {
        Ik_Status = Status;
        iktype = Type;
        Apply(IK);
    }

    protected override void OnAnimatorIK(int layerIndex) => Apply(layerIndex);

    private void Apply(int i)
    {
        // Fetched here as well as in Start, because SetIk may be called before Start has run.
        if (animator == null) animator = GetComponent<Animator>();
        if (animator == null) return;
        // Switching off still writes the goals, with weight 0, so a limb pinned earlier is
        // released to the animation.
        float w = Ik_Status ? 1f : 0f;
        // The hand record is needed in all three modes: its enable flags choose the sides for the
        // feet too, while the foot record supplies only the foot targets.
        var hand = At(HandIkInfo, i);
        if (hand is null) return;
        switch (iktype)
        {
            case IKs.Hand:
                if (hand.EnableRightIk) Goal(AvatarIKGoal.RightHand, hand.RightIkPos, w);
                if (hand.EnableLeftIk) Goal(AvatarIKGoal.LeftHand, hand.LeftIkPos, w);
                break;
            case IKs.Foot:
                {
                    var foot = At(FootIkInfo, i);
                    if (foot is null) return;
                    if (hand.EnableRightIk) Goal(AvatarIKGoal.RightFoot, foot.RightIkPos, w);
                    if (hand.EnableLeftIk) Goal(AvatarIKGoal.LeftFoot, foot.LeftIkPos, w);
                    break;
                }
            case IKs.Both:
                {
                    var foot = At(FootIkInfo, i);
                    if (foot is null) return;
                    if (hand.EnableRightIk)
                    {
                        Goal(AvatarIKGoal.RightHand, hand.RightIkPos, w);
                        Goal(AvatarIKGoal.RightFoot, foot.RightIkPos, w);
                    }
                    if (hand.EnableLeftIk)
                    {
                        Goal(AvatarIKGoal.LeftHand, hand.LeftIkPos, w);
                        Goal(AvatarIKGoal.LeftFoot, foot.LeftIkPos, w);
                    }
                    break;
                }
        }
    }

    private void Goal(AvatarIKGoal goal, Transform? target, float w)
    {
        var a = animator!;
        a.SetIKPositionWeight(goal, w);
        a.SetIKRotationWeight(goal, w);
        // Without a target the weights are already set, but the goal's position and rotation are
        // left untouched.
        if (target == null) return;
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
    }

    // A record the scene forgot leaves the limbs to the animation, with one warning.
    private IK? At(List<IK> list, int i)
    {
        // The unsigned comparison covers both ends of the range: -1 becomes 4294967295 and fails
        // like an index past the end. An empty slot in the list counts as missing too.
        if (list is not null && (uint)i < (uint)list.Count && list[i] is { } record) return record;
        if (!_warnedMissing)
        {
            _warnedMissing = true;
            World.Log.Warning($"IkHandler on '{GameObject.Path}' has no IK record {i}; those limbs follow the animation.");
        }
        return null;
    }
}
