using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Physics;

/// <summary>A contact as one of its two sides sees it: the other collider and where they touch. The physics
/// reuses these from step to step (a player standing on a floor touches it every step), so read it during
/// the notification.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contact = new ContactPoint[1];

    internal Collision() => Contacts = _contact;

    internal Collision(Collider other, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    internal Collision Set(Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        Collider = other;
        _contact[0] = contact;
        Contacts = _contact;
        RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public IReadOnlyList<ContactPoint> Contacts { get; private set; }
    public int ContactCount => Contacts.Count;
    public Vector3 Point => Contacts.Count > 0 ? Contacts[0].Point : Collider.Transform.Position;
    public Vector3 Normal => Contacts.Count > 0 ? Contacts[0].Normal : Vector3.Zero;
    public Vector3 RelativeVelocity { get; private set; }
}
