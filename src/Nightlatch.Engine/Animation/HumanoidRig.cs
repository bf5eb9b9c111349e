/*
 * Builds a tree of bone objects under its own object and moves it whenever the animator calls
 * back. Awake builds the bones and finds or adds the Animator; OnEnable and OnDisable attach and
 * detach the rig there. ApplyPose measures ground speed from the root's movement, runs
 * HumanoidPose and overwrites the local rotations, so ApplyIK has to follow it, bending the limbs
 * from that fresh pose. Layout, the HumanoidPose indices and the bone arrays all share one order.
 */
using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Animation;

/// <summary>
/// A humanoid skeleton of plain child objects, sized from <see cref="Height"/> (feet at the object's
/// origin, facing -Z), posed every frame from its animator's state and bent to the animator's IK goals.
/// Bones carry no visuals: <see cref="BoneCreated"/> and <see cref="OnBoneCreated"/> let a dresser hang
/// primitives on them, and <see cref="Bones"/> lists them for anyone who comes later.
/// </summary>
public class HumanoidRig : Component, IAnimatorRig
{
    private const float ReferenceHeight = 1.8f;

    // Name, parent, joint position in the parent, visual size and visual centre, for a 1.8 m figure.
    private static readonly (string Name, int Parent, Vector3 Joint, Vector3 Size, Vector3 Center)[] Layout =
    {
        (HumanoidBones.Hips, -1, new(0f, 0.95f, 0f), new(0.34f, 0.16f, 0.2f), Vector3.Zero),
        (HumanoidBones.Spine, 0, new(0f, 0.08f, 0f), new(0.3f, 0.2f, 0.18f), new(0f, 0.1f, 0f)),
        (HumanoidBones.Chest, 1, new(0f, 0.2f, 0f), new(0.4f, 0.27f, 0.22f), new(0f, 0.13f, 0f)),
        (HumanoidBones.Neck, 2, new(0f, 0.26f, 0f), new(0.1f, 0.09f, 0.1f), new(0f, 0.04f, 0f)),
        (HumanoidBones.Head, 3, new(0f, 0.08f, 0f), new(0.2f, 0.23f, 0.22f), new(0f, 0.115f, 0f)),
        (HumanoidBones.LeftUpperArm, 2, new(-0.23f, 0.22f, 0f), new(0.09f, 0.3f, 0.09f), new(0f, -0.15f, 0f)),
        (HumanoidBones.LeftLowerArm, 5, new(0f, -0.3f, 0f), new(0.08f, 0.27f, 0.08f), new(0f, -0.135f, 0f)),
        (HumanoidBones.LeftHand, 6, new(0f, -0.27f, 0f), new(0.07f, 0.16f, 0.1f), new(0f, -0.08f, 0f)),
        (HumanoidBones.RightUpperArm, 2, new(0.23f, 0.22f, 0f), new(0.09f, 0.3f, 0.09f), new(0f, -0.15f, 0f)),
        (HumanoidBones.RightLowerArm, 8, new(0f, -0.3f, 0f), new(0.08f, 0.27f, 0.08f), new(0f, -0.135f, 0f)),
        (HumanoidBones.RightHand, 9, new(0f, -0.27f, 0f), new(0.07f, 0.16f, 0.1f), new(0f, -0.08f, 0f)),
        (HumanoidBones.LeftUpperLeg, 0, new(-0.1f, -0.05f, 0f), new(0.14f, 0.43f, 0.14f), new(0f, -0.215f, 0f)),
        (HumanoidBones.LeftLowerLeg, 11, new(0f, -0.43f, 0f), new(0.11f, 0.41f, 0.11f), new(0f, -0.205f, 0f)),
        (HumanoidBones.LeftFoot, 12, new(0f, -0.41f, 0f), new(0.1f, 0.06f, 0.25f), new(0f, -0.03f, -0.07f)),
        (HumanoidBones.RightUpperLeg, 0, new(0.1f, -0.05f, 0f), new(0.14f, 0.43f, 0.14f), new(0f, -0.215f, 0f)),
        (HumanoidBones.RightLowerLeg, 14, new(0f, -0.43f, 0f), new(0.11f, 0.41f, 0.11f), new(0f, -0.205f, 0f)),
        (HumanoidBones.RightFoot, 15, new(0f, -0.41f, 0f), new(0.1f, 0.06f, 0.25f), new(0f, -0.03f, -0.07f)),
    };

    /// <summary>
    /// Joint positions and visual sizes take this value once, in Build. Later changes reach only
    /// the motion, through Scale in ApplyPose.
    /// </summary>
    public float Height = ReferenceHeight;
    /// <summary>Ground covered by one full walk or run cycle (two steps) of a 1.8 m figure.</summary>
    public float WalkStride = 1.5f;
    public float RunStride = 2.6f;

    [NonSerialized] private readonly Transform[] _bones = new Transform[HumanoidPose.BoneCount];
    /// <summary>
    /// Scaled joint positions in parent space. The hips lift is added to this rest value each
    /// frame, so it cannot accumulate.
    /// </summary>
    [NonSerialized] private readonly Vector3[] _rest = new Vector3[HumanoidPose.BoneCount];
    [NonSerialized] private readonly List<RigBone> _rigBones = new();
    [NonSerialized] private readonly HumanoidPose _pose = new();
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private Vector3 _lastRoot;
    [NonSerialized] private float _groundSpeed;
    [NonSerialized] private bool _built;

    /// <summary>Raised once for each bone this rig creates (a copied rig reuses its copied bones and raises nothing).</summary>
    public event Action<RigBone>? BoneCreated;

    public IReadOnlyList<RigBone> Bones => _rigBones;
    /// <summary>
    /// A height that is not finite, or is 0.1 or less, counts as the reference and gives 1; a
    /// height of 2.7 gives 1.5.
    /// </summary>
    public float Scale => (float.IsFinite(Height) && Height > 0.1f ? Height : ReferenceHeight) / ReferenceHeight;
    public Animator? Animator => _animator;
    /// <summary>Smoothed speed of the rig over the ground, which sets the step rate.</summary>
    public float GroundSpeed => _groundSpeed;
    public float StepPhase => _pose.Phase;

    /// <summary>
    /// Gives null for an unknown name and also until Build has finished, so handlers of BoneCreated
    /// cannot look up bones here and should use the RigBone they receive.
    /// </summary>
    public Transform? GetBone(string name)
    {
        for (int i = 0; i < Layout.Length; i++)
            if (Layout[i].Name == name) return _built ? _bones[i] : null;
        return null;
    }

    protected override void Awake()
    {
        Build();
        _animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        _lastRoot = Transform.Position;
    }

    protected override void OnEnable()
    {
        if (_animator is not null) _animator.Rig = this;
        // Distance covered while the rig was disabled would otherwise show up as a burst of speed
        // in the next pose.
        _lastRoot = Transform.Position;
    }

    protected override void OnDisable()
    {
        // Another rig may have attached itself to the same animator since; only this rig's own
        // link is cleared.
        if (_animator is not null && ReferenceEquals(_animator.Rig, this)) _animator.Rig = null;
    }

    protected virtual void OnBoneCreated(RigBone bone) { }

    void IAnimatorRig.ApplyPose(Animator animator, float dt)
    {
        if (!_built) return;
        var root = Transform.Position;
        // With no time passed there is nothing to divide by, so the smoothed speed is kept as it
        // was.
        if (dt > 0f)
        {
            var moved = root - _lastRoot;
            float speed = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt;
            // A jump of the root is treated as a teleport, not as running: 1 m within 1/60 s would
            // be 60 m/s and counts as 0. Height changes are already left out of the speed.
            if (!float.IsFinite(speed) || speed > 50f) speed = 0f;
            // Closes a share of the gap each frame, a sixth at 60 frames per second; from 0.1 s
            // upwards the clamp makes it take the new speed whole.
            _groundSpeed += (speed - _groundSpeed) * MathUtil.Clamp01(dt * 10f);
        }
        _lastRoot = root;

        var state = animator.CurrentState;
        // The state's first event, whatever its name, sets when the blow lands; without events it
        // is 0.45.
        float hit = state is { Events.Count: > 0 } && state.Events[0] is { } e ? e.Time : 0.45f;
        _pose.Update(animator.CurrentStateName, animator.NormalizedTime, hit, dt, _groundSpeed, Scale, animator.Time.Time, WalkStride, RunStride);

        for (int i = 0; i < _bones.Length; i++) _bones[i].LocalRotation = _pose.Rotations[i];
        _bones[HumanoidPose.Hips].LocalPosition = _rest[HumanoidPose.Hips] + new Vector3(0f, _pose.HipsLift, 0f);
    }

    void IAnimatorRig.ApplyIK(Animator animator)
    {
        if (!_built) return;
        var forward = Transform.Forward;
        // The pole decides the bend only when a limb is straight: forward for knees, backward for
        // elbows.
        Limb(animator, AvatarIKGoal.LeftFoot, HumanoidPose.LeftUpperLeg, forward);
        Limb(animator, AvatarIKGoal.RightFoot, HumanoidPose.RightUpperLeg, forward);
        Limb(animator, AvatarIKGoal.LeftHand, HumanoidPose.LeftUpperArm, -forward);
        Limb(animator, AvatarIKGoal.RightHand, HumanoidPose.RightUpperArm, -forward);
    }

    private void Limb(Animator animator, AvatarIKGoal goal, int upper, Vector3 pole)
    {
        float w = animator.GetIKPositionWeight(goal);
        if (w > 0f) TwoBoneIk.Solve(_bones[upper], _bones[upper + 1], _bones[upper + 2], animator.GetIKPosition(goal), w, pole);
        float rw = animator.GetIKRotationWeight(goal);
        // Rotation comes after the position solve, because turning the upper bones also turns the
        // hand or foot hanging from them.
        if (rw > 0f)
        {
            var end = _bones[upper + 2];
            end.Rotation = Quaternion.Slerp(end.Rotation, animator.GetIKRotation(goal), rw);
        }
    }

    private void Build()
    {
        if (_built) return;
        float s = Scale;
        // A copied rig brings its copied skeleton along; rebuilding it would double every bone.
        bool reuse = Transform.Find(HumanoidBones.Hips) is not null;
        // Parents stand before their children in Layout, so _bones[parent] is already filled when
        // a child needs it.
        for (int i = 0; i < Layout.Length; i++)
        {
            var (name, parent, joint, size, center) = Layout[i];
            var parentTransform = parent < 0 ? Transform : _bones[parent];
            var existing = reuse ? parentTransform.Find(name) : null;
            var bone = existing ?? World.CreateObject(name, parentTransform).Transform;
            _rest[i] = joint * s;
            // Reused bones are reset too, since a copied skeleton arrives in whatever pose it was
            // copied in.
            bone.LocalPosition = _rest[i];
            bone.LocalRotation = Quaternion.Identity;
            bone.LocalScale = Vector3.One;
            _bones[i] = bone;
            var rigBone = new RigBone(name, bone.GameObject, size * s, center * s);
            _rigBones.Add(rigBone);
            // A reused bone already carries its copied visuals, so announcing it would dress it
            // twice. A bone missing from the copy is created and announced as usual.
            if (existing is not null) continue;
            OnBoneCreated(rigBone);
            BoneCreated?.Invoke(rigBone);
        }
        // Set last, since GetBone, ApplyPose and ApplyIK take it to mean that every bone exists.
        _built = true;
    }
}
