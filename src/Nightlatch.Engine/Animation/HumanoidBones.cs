/*
 * Holds the bone names that HumanoidRig gives the objects it creates and matches in GetBone. The
 * same strings find the bones again when a rig was copied together with its skeleton, so after
 * changing a value, skeletons carrying the old name are no longer recognised for that bone.
 */
namespace Nightlatch.Engine.Animation;

/// <summary>Bone names of the procedural humanoid, shared by the rig and whoever dresses it.</summary>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";
}
