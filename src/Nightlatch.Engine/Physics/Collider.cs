using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Nightlatch.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Nightlatch.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. Without a <see cref="Rigidbody"/> on the same object it is static
/// and follows its transform (a tweened door blocks where it is now). A trigger reports overlaps and blocks nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    [NonSerialized] internal PhysicsSystem? System;
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal JBody? Body;
    [NonSerialized] internal Rigidbody? Attached;
    [NonSerialized] internal int Id;
    [NonSerialized] internal long SyncedVersion = long.MinValue;
    [NonSerialized] internal Vector3 ShapeScale;

    /// <summary>A trigger reports enter, stay and exit and no longer blocks anything; it may change at run time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            System?.OnColliderChanged(this, shapeChanged: false);
        }
    }

    /// <summary>Offset of the volume from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            System?.OnColliderChanged(this, shapeChanged: true);
        }
    }

    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>World-space bounds of the volume; empty at the object's position while the collider is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null) return new Bounds(Transform.Position, Transform.Position);
            System?.SyncIfStale(this);
            var box = Shape.WorldBoundingBox;
            return new Bounds(box.Min.ToV(), box.Max.ToV());
        }
    }

    protected sealed override void OnEnable() => World.GetSystem<PhysicsSystem>()?.AddCollider(this);

    protected sealed override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>The volume at the origin of its body, with the object's world scale applied.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale, out Quaternion localRotation);

    internal virtual RigidBodyShape CreateShape(Vector3 scale)
    {
        var shape = CreateBaseShape(scale, out var rotation);
        var offset = _center * scale;
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        return new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
    }

    internal virtual Vector3 ShapeScaleNow() => Transform.LossyScale;

    internal virtual Quaternion BodyRotation() => Transform.Rotation;

    internal virtual Vector3 BodyPosition() => Transform.Position;

    /// <summary>Moving parts: only pairs with at least one of these raise trigger events.</summary>
    internal virtual bool IsMover => Attached is not null;

    protected static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    protected void ShapeSettingChanged() => System?.OnColliderChanged(this, shapeChanged: true);
}
