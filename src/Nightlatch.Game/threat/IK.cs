using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Threat;

/// <summary>One pair of limb targets, set in the scene.</summary>
public sealed class IK
{
    public string Name = "";
    public Transform? RightIkPos;
    public Transform? LeftIkPos;
    public bool EnableRightIk;
    public bool EnableLeftIk;
}
