/*
 * Rotates a Transform by reducing the turn to one axis and angle. Begin derives both from the
 * rotation at that moment, and Apply then turns the start by a share of the angle, in local or
 * world space.
 */
using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tweening;

/// <summary>Turns a transform to a rotation along the shortest arc (350° to 10° passes through 0°).</summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Quaternion _end;
    private Quaternion _start;
    private Vector3 _axis;
    private float _angle;

    public RotationTween(Transform transform, Quaternion end, bool local, float durationSeconds)
        : base(transform, durationSeconds)
    {
        _transform = transform;
        _local = local;
        _end = Quaternion.Normalize(end);
    }

    protected override void Begin()
    {
        _start = _local ? _transform.LocalRotation : _transform.Rotation;
        // The difference is expressed in the start's own frame, so Apply must multiply it on the
        // right of _start.
        var delta = Quaternion.Normalize(Quaternion.Inverse(_start) * _end);
        // A quaternion and its negation are the same rotation; W >= 0 picks the arc of at most
        // 180°, so 340° becomes 20° the other way.
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        _angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        // With almost no turn the axis is undefined, so any unit axis serves and avoids dividing
        // by zero.
        _axis = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.UnitY;
    }

    protected override void Apply(float t)
    {
        // Turning by a share of the shorter arc's angle also extrapolates for overshooting eases.
        var q = t == 1f ? _end : Quaternion.Normalize(_start * Quaternion.CreateFromAxisAngle(_axis, _angle * t));
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}
