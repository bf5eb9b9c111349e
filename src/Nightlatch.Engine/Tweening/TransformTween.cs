/*
 * Interpolates one position or scale value of a transform, chosen by the channel. Begin stores the
 * start value once, and Apply computes each new value from that start and the fixed end, not from
 * the previous step. A new channel needs a case in both switches: without one, Begin reads the
 * local position and Apply writes nothing.
 */
using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tweening;

/// <summary>Moves or scales a transform. A single-axis move writes only its axis, so two axis tweens can share a transform.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    /// <summary>
    /// For LocalX, LocalY and LocalZ only the matching component is used.
    /// </summary>
    private readonly Vector3 _end;
    private Vector3 _start;

    public TransformTween(Transform transform, TransformChannel channel, Vector3 end, float durationSeconds)
        : base(transform, durationSeconds)
    {
        _transform = transform;
        _channel = channel;
        _end = end;
    }

    protected override void Begin()
    {
        _start = _channel switch
        {
            TransformChannel.Position => _transform.Position,
            TransformChannel.LocalScale => _transform.LocalScale,
            _ => _transform.LocalPosition,
        };
    }

    protected override void Apply(float t)
    {
        switch (_channel)
        {
            case TransformChannel.Position:
                // Vector3.Lerp does not clamp t, so overshooting eases pass beyond the end.
                _transform.Position = Vector3.Lerp(_start, _end, t);
                break;
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = Vector3.Lerp(_start, _end, t);
                break;
            case TransformChannel.LocalScale:
                _transform.LocalScale = Vector3.Lerp(_start, _end, t);
                break;
            case TransformChannel.LocalX:
                // The current position is read again so that Y and Z keep what other tweens wrote
                // this frame. X from 2 to 6 gives 4 at t = 0.5 and 6.4 at t = 1.1.
                _transform.LocalPosition = _transform.LocalPosition with { X = _start.X + (_end.X - _start.X) * t };
                break;
            case TransformChannel.LocalY:
                _transform.LocalPosition = _transform.LocalPosition with { Y = _start.Y + (_end.Y - _start.Y) * t };
                break;
            case TransformChannel.LocalZ:
                _transform.LocalPosition = _transform.LocalPosition with { Z = _start.Z + (_end.Z - _start.Z) * t };
                break;
        }
    }
}
