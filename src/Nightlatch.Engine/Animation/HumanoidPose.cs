/*
 * Turns a state name, clip time and ground speed into 17 local bone rotations and a hips offset,
 * which HumanoidRig copies onto its bones after each Update. Update eases the gait, run and attack
 * weights, advances the step phase, writes every rotation from the gait, and only then lets Blow
 * blend the attack over the arms and chest. The weights and the phase carry over between calls, so
 * one instance serves one figure.
 */
using System.Numerics;

namespace Nightlatch.Engine.Animation;

/// <summary>
/// The procedural clips of the humanoid rig as local bone rotations: breathing idle, a walk and a run
/// whose step phase follows the distance covered, and a right-arm blow that lands at the clip's hit time.
/// Locomotion drives the legs whatever the upper body does, so a running attack still runs.
/// </summary>
internal sealed class HumanoidPose
{
    /// <summary>
    /// These indices follow the row order of HumanoidRig.Layout. Each limb's three bones must stay
    /// consecutive, because Leg and the rig's IK reach them as upper, upper + 1 and upper + 2.
    /// </summary>
    public const int BoneCount = 17;
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int LeftUpperArm = 5, LeftLowerArm = 6, LeftHand = 7, RightUpperArm = 8, RightLowerArm = 9, RightHand = 10;
    public const int LeftUpperLeg = 11, LeftLowerLeg = 12, LeftFoot = 13, RightUpperLeg = 14, RightLowerLeg = 15, RightFoot = 16;

    private float _gait, _run, _attack, _phase;

    public readonly Quaternion[] Rotations = new Quaternion[BoneCount];
    /// <summary>Vertical offset of the hips (bob and breathing), in metres.</summary>
    public float HipsLift { get; private set; }
    /// <summary>Step phase in radians, 0 to 2π.</summary>
    public float Phase => _phase;
    public float AttackWeight => _attack;

    public void Update(string state, float normalizedTime, float hitTime, float dt, float groundSpeed, float scale, double time, float walkStride, float runStride)
    {
        // Speed thresholds grow with the figure. An attack has no gait of its own, so speed alone
        // decides whether its legs stand, walk or run.
        bool moving = groundSpeed > 0.3f * scale;
        bool run = state == "Run" || (state == "Attack" && groundSpeed > 2.5f * scale);
        float gaitTarget = state is "Walk" or "Run" || (state == "Attack" && moving) ? 1f : 0f;
        // Weights move at a fixed rate instead of snapping: a full change takes 0.2 s for gait,
        // 0.25 s for run and 0.125 s for attack.
        _gait = MathUtil.MoveTowards(_gait, gaitTarget, dt * 5f);
        _run = MathUtil.MoveTowards(_run, run ? 1f : 0f, dt * 4f);
        _attack = MathUtil.MoveTowards(_attack, state == "Attack" ? 1f : 0f, dt * 8f);

        // The floor keeps the division below away from zero when a stride is set to nothing.
        float stride = MathF.Max(0.1f, Lerp(walkStride, runStride, _run) * scale);
        float nominal = Lerp(1.3f, 4.0f, _run) * scale;
        // Speed over stride gives cycles per second: 1.5 m/s with a 1.5 m stride is one cycle. The
        // 60 % floor keeps slow steps from freezing; at scale 1 a walk never drops below 0.78 m/s
        // worth of stepping.
        _phase += MathF.Tau * MathF.Max(groundSpeed, nominal * 0.6f) / stride * dt;
        if (_phase > MathF.Tau) _phase %= MathF.Tau;

        float g = _gait, r = _run;
        float legSwing = Lerp(26f, 42f, r) * g;
        float kneeBend = Lerp(35f, 85f, r) * g;
        float armSwing = Lerp(20f, 45f, r) * g;
        float elbow = 10f + Lerp(8f, 75f, r) * g;
        float lean = Lerp(3f, 15f, r) * g;
        float breath = MathF.Sin((float)(time * MathF.Tau / 3.5));
        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        float sOpp = -s, cOpp = -c;

        // The doubled phase dips the hips twice per cycle, deepest at a quarter and three
        // quarters, when the legs are furthest apart. Breathing takes over as the gait weight
        // fades.
        HipsLift = (-Lerp(0.025f, 0.06f, r) * g * (0.5f - 0.5f * MathF.Cos(2f * _phase)) + 0.004f * breath * (1f - g)) * scale;
        Rotations[Hips] = Euler(0f, s * 5f * g, 0f);
        Rotations[Spine] = Euler(-lean * 0.5f + breath * 0.8f * (1f - g), 0f, 0f);
        Rotations[Chest] = Euler(-lean * 0.5f + breath * 1.5f, -s * 7f * g, 0f);
        Rotations[Neck] = Euler(lean * 0.4f, 0f, 0f);
        Rotations[Head] = Euler(lean * 0.3f - breath * 0.8f, MathF.Sin((float)time * 0.45f) * 8f * (1f - g), 0f);

        Leg(LeftUpperLeg, s, c, legSwing, kneeBend);
        Leg(RightUpperLeg, sOpp, cOpp, legSwing, kneeBend);

        float armOut = 5f + breath * 1.2f * (1f - g);
        // Each arm swings against the leg on its own side, hence the opposite sign to Leg's hip
        // angle.
        Rotations[LeftUpperArm] = Euler(-s * armSwing, 0f, -armOut);
        Rotations[LeftLowerArm] = Euler(elbow, 0f, 0f);
        Rotations[LeftHand] = Quaternion.Identity;
        Rotations[RightUpperArm] = Euler(s * armSwing, 0f, armOut);
        Rotations[RightLowerArm] = Euler(elbow, 0f, 0f);
        Rotations[RightHand] = Quaternion.Identity;

        if (_attack > 0f) Blow(normalizedTime, hitTime, _attack);
    }

    private void Leg(int upper, float s, float c, float swing, float kneeBend)
    {
        // At full run the knee reaches -(4 + 85 + 12.75) = -101.75 degrees when c is 1, and rests
        // at -16.75 while c is negative. The foot then undoes 70 % of hip plus knee to stay nearer
        // level.
        float hip = s * swing;
        // The knee folds while the leg swings forward and stays nearly straight while it carries the body.
        float knee = -(4f + kneeBend * MathF.Max(0f, c) + kneeBend * 0.15f);
        Rotations[upper] = Euler(hip, 0f, 0f);
        Rotations[upper + 1] = Euler(knee, 0f, 0f);
        Rotations[upper + 2] = Euler(-(hip + knee) * 0.7f, 0f, 0f);
    }

    private void Blow(float t, float hit, float weight)
    {
        // The clamp keeps the five key times strictly rising. A hit at 0.45 gives keys at 0,
        // 0.2925, 0.45, 0.5875 and 1.
        hit = Math.Clamp(hit, 0.1f, 0.9f);
        // Keys: rest, wind-up overhead, the hit low in front, follow-through, rest.
        Span<float> times = stackalloc float[] { 0f, hit * 0.65f, hit, hit + (1f - hit) * 0.25f, 1f };
        Span<float> upper = stackalloc float[] { 10f, 165f, 60f, 45f, 10f };
        Span<float> elbow = stackalloc float[] { 15f, 55f, 5f, 25f, 15f };
        Span<float> yaw = stackalloc float[] { 0f, -22f, 25f, 15f, 0f };
        Span<float> pitch = stackalloc float[] { 0f, 8f, -14f, -6f, 0f };
        // Finds the segment holding t, stopping at the last one so that k + 1 stays in range. With
        // a hit at 0.45, t = 0.45 stays in segment 1 with u = 1, which is exactly the hit pose.
        int k = 0;
        while (k < times.Length - 2 && t > times[k + 1]) k++;
        float u = times[k + 1] > times[k] ? MathUtil.Clamp01((t - times[k]) / (times[k + 1] - times[k])) : 1f;
        // Smoothstep, so the arm eases in and out of each key.
        u = u * u * (3f - 2f * u);
        var armUp = Euler(Lerp(upper[k], upper[k + 1], u), 0f, 4f);
        var armLow = Euler(Lerp(elbow[k], elbow[k + 1], u), 0f, 0f);
        var chest = Euler(Lerp(pitch[k], pitch[k + 1], u), Lerp(yaw[k], yaw[k + 1], u), 0f);
        Blend(RightUpperArm, armUp, weight);
        Blend(RightLowerArm, armLow, weight);
        Blend(Chest, chest, weight);
        Blend(LeftUpperArm, Euler(35f, 0f, -10f), weight);
        Blend(LeftLowerArm, Euler(60f, 0f, 0f), weight);
    }

    private void Blend(int bone, Quaternion target, float weight) =>
        Rotations[bone] = Quaternion.Slerp(Rotations[bone], target, weight);

    private static Quaternion Euler(float pitch, float yaw, float roll) => MathUtil.FromEulerDegrees(pitch, yaw, roll);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
