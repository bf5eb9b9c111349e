using System.Numerics;
using Nightlatch.Engine.Animation;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Game.Art;

/// <summary>
/// Hangs the enemy's look on its rig's bones: pale gaunt skin, dark rags, long limbs and two glowing eyes.
/// A copied enemy already wears its copied clothes, so dressing happens once per skeleton.
/// </summary>
public sealed class EnemyDresser : Component
{
    private const string Marker = "Dress";

    public Color Skin = new(0.78f, 0.76f, 0.72f);
    public Color Cloth = new(0.07f, 0.065f, 0.07f);
    public Color Eyes = new(1f, 0.25f, 0.1f);

    protected override void Start()
    {
        var rig = GetComponent<HumanoidRig>();
        if (rig == null || rig.Bones.Count == 0) return;
        var headBone = rig.GetBone(HumanoidBones.Head);
        if (headBone != null && headBone.Find(Marker) != null) return;
        var box = Primitives.Box();
        var skin = new Material("Enemy Skin", Skin);
        var cloth = new Material("Enemy Cloth", Cloth);
        var eyes = new Material("Enemy Eyes", Eyes) { Unlit = true, Emission = Eyes };
        foreach (var bone in rig.Bones)
        {
            bool bare = bone.Name is HumanoidBones.Head or HumanoidBones.Neck or HumanoidBones.LeftHand or HumanoidBones.RightHand
                or HumanoidBones.LeftLowerArm or HumanoidBones.RightLowerArm;
            // Gaunt: limbs thinner than the rig's nominal size.
            var size = bone.Name.Contains("Arm") || bone.Name.Contains("Leg") ? bone.Size * new Vector3(0.75f, 1f, 0.75f) : bone.Size;
            Part(bone.Bone.Transform, Marker, bone.Center, size, box, bare ? skin : cloth);
        }
        var head = rig.GetBone(HumanoidBones.Head)!;
        var s = rig.Scale;
        Part(head, "Eye L", new Vector3(-0.045f, 0.13f, -0.11f) * s, new Vector3(0.035f, 0.02f, 0.01f) * s, box, eyes);
        Part(head, "Eye R", new Vector3(0.045f, 0.13f, -0.11f) * s, new Vector3(0.035f, 0.02f, 0.01f) * s, box, eyes);
    }

    private void Part(Transform parent, string name, Vector3 center, Vector3 size, Mesh mesh, Material material)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
