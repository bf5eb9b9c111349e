using System.Numerics;

namespace Nightlatch.Engine.Physics;

// What a controller touched during a move, kept as a value so standing on a floor allocates nothing;
// a ControllerColliderHit is made from it only for components that listen.
internal readonly record struct ControllerContact(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);
