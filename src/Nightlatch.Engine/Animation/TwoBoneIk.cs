/*
 * Bends a three-joint limb so that its end reaches a target, working on world positions and
 * rotations. Solve gets the wanted joint angles from the triangle of bone lengths and target
 * distance, turns the difference from the current angles into rotations, and writes only the upper
 * and lower bones. HumanoidRig calls it per limb after posing.
 */
using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Animation;

/// <summary>
/// Analytic two-bone IK (shoulder-elbow-hand, hip-knee-foot): the middle joint bends in the limb's
/// current plane (or toward <c>pole</c> when the limb is straight) so the end lands on the target; a
/// target out of reach straightens the limb toward it.
/// </summary>
public static class TwoBoneIk
{
    private const float Epsilon = 1e-5f;

    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 pole)
    {
        // The negated test also turns away a NaN weight.
        if (!(weight > 0f) || !Finite(target)) return;
        weight = MathF.Min(weight, 1f);
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var t = Vector3.Lerp(c, target, weight);

        float lab = Vector3.Distance(a, b);
        float lcb = Vector3.Distance(b, c);
        if (lab < Epsilon || lcb < Epsilon) return;
        // Keeps the distance within what the two bones can span, so the triangle exists. Bones of
        // 0.43 and 0.41 allow just over 0.02 to just under 0.84.
        float lat = Math.Clamp(Vector3.Distance(a, t), MathF.Abs(lab - lcb) + Epsilon, lab + lcb - Epsilon * (lab + lcb));

        var ac = c - a;
        var ab = b - a;
        var at = t - a;
        if (ac.LengthSquared() < Epsilon * Epsilon || at.LengthSquared() < Epsilon * Epsilon) return;

        float acAb0 = Angle(ac, ab);
        float baBc0 = Angle(a - b, c - b);
        float acAt0 = Angle(ac, at);
        // Law of cosines for the angles at the upper and middle joints; two bones of length 1 with
        // a target at distance 1 give 60 degrees for both.
        float acAb1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
        float baBc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

        var axis0 = Vector3.Cross(ac, ab);
        // A straight limb has no plane of its own, so the pole supplies one; if that is parallel
        // too, a world axis does.
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(ac, pole);
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(ac, MathF.Abs(ac.Y) < 0.9f * ac.Length() ? Vector3.UnitY : Vector3.UnitX);
        axis0 = Vector3.Normalize(axis0);

        var axis1 = Vector3.Cross(ac, at);
        axis1 = axis1.LengthSquared() < 1e-10f ? axis0 : Vector3.Normalize(axis1);

        var r0 = Quaternion.CreateFromAxisAngle(axis0, acAb1 - acAb0);
        var r1 = Quaternion.CreateFromAxisAngle(axis0, baBc1 - baBc0);
        var r2 = Quaternion.CreateFromAxisAngle(axis1, acAt0);

        var upperRot = upper.Rotation;
        var lowerRot = lower.Rotation;
        // Products apply right to left: first the bend, then the swing toward the target. The
        // lower bone repeats the upper's turns because these are world rotations.
        var newUpper = Quaternion.Normalize(r2 * r0 * upperRot);
        var newLower = Quaternion.Normalize(r2 * r0 * r1 * lowerRot);
        if (!Finite(newUpper) || !Finite(newLower)) return;
        // The parent is written first; turning it afterwards would carry the lower bone away from
        // its solved rotation.
        upper.Rotation = newUpper;
        lower.Rotation = newLower;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
