/*
 * Supplies the physics shape for a box, sized by local edge lengths times the object's scale; a
 * changed Size is reported through ShapeSettingChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Nightlatch.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeSettingChanged();
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        var s = _size * scale;
        // Positive keeps mirrored or flat boxes valid: -2 becomes 2, 0 becomes 0.0001.
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
