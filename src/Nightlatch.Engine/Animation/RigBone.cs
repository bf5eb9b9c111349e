using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Animation;

/// <summary>A bone of a procedural rig: its object, and the box a visual primitive should fill (size, centre in the bone's space).</summary>
public readonly record struct RigBone(string Name, GameObject Bone, System.Numerics.Vector3 Size, System.Numerics.Vector3 Center);
