/*
 * Builds a Jitter sphere from one radius and the object's scale; changing the radius calls
 * ShapeSettingChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Nightlatch.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; the largest axis of the object's scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeSettingChanged();
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        // Signs are dropped so mirrored axes still count: radius 0.5 with scale (2, -3, 1) gives
        // 1.5.
        var a = Vector3.Abs(scale);
        return new SphereShape(Positive(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
