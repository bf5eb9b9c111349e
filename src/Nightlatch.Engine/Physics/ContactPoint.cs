using System.Numerics;

namespace Nightlatch.Engine.Physics;

/// <summary>One point of a contact, with the normal pointing from the other collider toward the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
