/*
 * Builds a world with the standard systems and fills it with simple colliders for physics tests. A
 * test places objects through Box and Player, then lets time pass through Steps or Walk, which
 * both advance the world by the same fixed Frame. The fixture owns the world, so tests hold it in
 * a using declaration.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Tests.Physics;

// A world with physics and helpers to build boxes and step frames.
internal sealed class PhysicsFixture : IDisposable
{
    public const float Frame = 1 / 60f;

    public PhysicsFixture()
    {
        World = StandardSystems.AddAll(new World());
        // Relies on AddAll having registered a PhysicsSystem; otherwise Physics would be null and
        // fail at first use.
        Physics = World.GetSystem<PhysicsSystem>()!;
    }

    public World World { get; }
    public PhysicsSystem Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public CharacterController Player(Vector3 position)
    {
        var go = World.CreateObject("Player");
        go.Tag = "Player";
        go.Layer = Layers.Player;
        go.Transform.Position = position;
        var cc = go.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.4f;
        return cc;
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Moves the controller by a per-frame motion for a number of frames, falling under gravity like a player does.</summary>
    public void Walk(CharacterController cc, Vector3 perSecond, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The downward part is constant and does not build up: about 0.011 per frame on the
            // ground, which keeps the controller pressed to the floor, and about 0.061 in the air.
            cc.Move(perSecond * Frame + new Vector3(0f, -9.81f * Frame * Frame * 4f, 0f) - (cc.IsGrounded ? Vector3.Zero : new Vector3(0f, 0.05f, 0f)));
            World.Step(Frame);
        }
    }

    public void Dispose() => World.Dispose();
}
