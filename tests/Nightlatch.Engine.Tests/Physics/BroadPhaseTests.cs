using System.Numerics;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Tests.Physics;

/// <summary>The broad phase leaves out pairs of bodies that cannot touch; what can still lands on what it should.</summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData("dynamic from the start")]
    [InlineData("kinematic, then let go")]
    [InlineData("added to a resting static collider")]
    public void ACrateComesToRestOnTheFloorHoweverItBecameDynamic(string how)
    {
        using var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = f.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody body;
        switch (how)
        {
            case "dynamic from the start":
                body = crate.GameObject.AddComponent<Rigidbody>();
                break;
            case "kinematic, then let go":
                body = crate.GameObject.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                f.Steps(30);
                body.IsKinematic = false;
                break;
            default:
                // A static collider that has sat beside the floor (no pair between the two), then gets a body.
                f.Steps(30);
                body = crate.GameObject.AddComponent<Rigidbody>();
                break;
        }
        f.Steps(120);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.7f);
    }
}
