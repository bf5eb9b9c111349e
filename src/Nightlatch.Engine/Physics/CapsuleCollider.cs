/*
 * Turns a radius, full height and axis into a Jitter capsule: setters report real changes through
 * ShapeSettingChanged, and the base class's CreateShape calls CreateBaseShape, then applies the
 * returned rotation and the center offset.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Nightlatch.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeSettingChanged(); } }
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeSettingChanged(); } }
    }

    /// <summary>Axis of the capsule in local space: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            if (_direction != value) { _direction = value; ShapeSettingChanged(); }
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation)
    {
        // Mirrored objects have negative scale; only its size counts here.
        var a = Vector3.Abs(scale);
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0:
                axisScale = a.X;
                // The cross-section must stay round, so the larger sideways scale wins.
                sideScale = MathF.Max(a.Y, a.Z);
                // The shape is built along Y; this quarter turn carries +Y onto +X, and the one
                // below carries it onto +Z.
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = a.Z;
                sideScale = MathF.Max(a.X, a.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = a.Y;
                sideScale = MathF.Max(a.X, a.Z);
                localRotation = Quaternion.Identity;
                break;
        }
        float radius = Positive(_radius * sideScale);
        // Length excludes both caps: height 2, radius 0.5, scale (1, 2, 3) along Y give radius 1.5
        // and length 4 - 3 = 1. A height shorter than the caps gives 0, which Positive raises to
        // 0.0001, nearly a sphere.
        float length = MathF.Max(_height * axisScale - 2f * radius, 0f);
        return new CapsuleShape(radius, Positive(length));
    }
}
