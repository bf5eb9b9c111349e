using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Physics;

/// <summary>A contact as one of its two sides sees it: the other collider and where they touch.</summary>
public sealed class Collision
{
    internal Collision(Collider other, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public IReadOnlyList<ContactPoint> Contacts { get; }
    public int ContactCount => Contacts.Count;
    public Vector3 Point => Contacts.Count > 0 ? Contacts[0].Point : Collider.Transform.Position;
    public Vector3 Normal => Contacts.Count > 0 ? Contacts[0].Normal : Vector3.Zero;
    public Vector3 RelativeVelocity { get; }
}
