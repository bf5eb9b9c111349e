namespace Nightlatch.Engine.Animation;

/// <summary>What an animator drives: it poses the skeleton from the animator's state, then bends it to the IK goals.</summary>
public interface IAnimatorRig
{
    void ApplyPose(Animator animator, float deltaSeconds);
    void ApplyIK(Animator animator);
}
