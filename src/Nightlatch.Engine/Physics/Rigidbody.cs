/*
 * Holds the settings of a rigid body and, while enabled, the Jitter body that PhysicsSystem
 * creates for it. OnEnable registers it, which fills System and Body, and OnDisable has both
 * cleared again. The property setters store their value first and then have the system apply it,
 * so changes made while unregistered take effect at the next registration.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Nightlatch.Engine.Physics;

/// <summary>
/// Makes the colliders of its object move under gravity and contacts. Added at run time with its
/// defaults it falls at once. A kinematic body follows its transform and pushes dynamic ones.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;

    [NonSerialized] internal PhysicsSystem? System;
    [NonSerialized] internal JBody? Body;
    /// <summary>
    /// The transform version last matched with the body. SyncTransforms moves the body only when
    /// the transform's version differs, so the engine's own write-back is not taken for a move by
    /// game code.
    /// </summary>
    [NonSerialized] internal long WrittenVersion = long.MinValue;
    [NonSerialized] private Vector3 _pendingVelocity;

    /// <summary>
    /// ApplyDrag multiplies velocity by 1 / (1 + Drag * dt) each step: a drag of 1 at 0.02 seconds
    /// keeps about 98 percent.
    /// </summary>
    public float Drag = 0f;
    public float AngularDrag = 0.05f;

    public float Mass
    {
        get => _mass;
        set
        {
            // Written as a negated comparison so that NaN is refused too.
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
            System?.OnRigidbodyChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; System?.OnRigidbodyChanged(this); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; System?.OnRigidbodyChanged(this); }
    }

    public Vector3 Velocity
    {
        get => Body is null ? _pendingVelocity : Body.Velocity.ToV();
        set
        {
            // Without a body the value waits here until AddRigidbody takes it. RemoveRigidbody
            // sets Velocity after clearing Body, so speed survives being disabled and enabled.
            _pendingVelocity = value;
            if (Body is null) return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? Vector3.Zero : Body.AngularVelocity.ToV();
        // Unlike Velocity, a value set without a body is dropped.
        set { if (Body is not null) Body.AngularVelocity = value.ToJ(); }
    }

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void AddForce(Vector3 force)
    {
        if (Body is null) return;
        var f = force.ToJ();
        Body.AddForce(f, true);
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null) return;
        var i = impulse.ToJ();
        Body.ApplyImpulse(i, true);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    internal Vector3 TakePendingVelocity()
    {
        var v = _pendingVelocity;
        _pendingVelocity = Vector3.Zero;
        return v;
    }

    protected override void OnEnable() => World.GetSystem<PhysicsSystem>()?.AddRigidbody(this);

    protected override void OnDisable() => System?.RemoveRigidbody(this);
}
