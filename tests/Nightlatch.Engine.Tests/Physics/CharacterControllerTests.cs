/*
 * Moves a character capsule among boxes and checks where it ends up: standing, falling, sliding,
 * climbing, squeezed, or stopped by a door. Each test starts from Room, which returns a player
 * already settled on the floor and a fixture the test must dispose, then adds its own obstacles.
 * The expected positions follow from the box faces, the capsule's 0.4 reach to the side and its
 * resting centre 0.9 above the ground.
 */
using System.Numerics;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// The floor's top is at y = 0 and the player starts 0.05 above its resting height; ten steps
    /// without walking let it settle. The fixture is handed over open, so callers bind it to a
    /// using variable.
    /// </summary>
    private static (PhysicsFixture, CharacterController) Room()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var player = f.Player(new Vector3(0f, 0.95f, 0f));
        f.Walk(player, Vector3.Zero, 10);
        return (f, player);
    }

    [Fact]
    public void StandsOnTheFloorAndFallsWhereThereIsNone()
    {
        var (f, player) = Room();
        using var _ = f;
        Assert.True(player.IsGrounded);
        Assert.Equal(0.9f, player.Transform.Position.Y, 1);

        // The floor ends at x = 20, so x = 30 has nothing below. Thirty moves of 0.1 bring the
        // player from 5 to about 2, under the limit of 3.
        player.Teleport(new Vector3(30f, 5f, 0f));
        for (int i = 0; i < 30; i++)
        {
            player.Move(new Vector3(0f, -0.1f, 0f));
            f.Steps(1);
        }
        Assert.False(player.IsGrounded);
        Assert.True(player.Transform.Position.Y < 3f);
    }

    [Fact]
    public void SlidesAlongAWallInsteadOfStopping()
    {
        var (f, player) = Room();
        using var _ = f;
        f.Box("Wall", new Vector3(0f, 1.5f, -1.5f), new Vector3(20f, 3f, 0.2f));

        // Diagonally into the wall: the sideways part carries on.
        f.Walk(player, new Vector3(2f, 0f, -2f), 60);

        var p = player.Transform.Position;
        // The wall's near face is at z = -1.4, so the capsule's centre should stop near -1.0;
        // unhindered it would reach about -2.
        Assert.InRange(p.Z, -1.4f + 0.4f - 0.1f, -0.9f);
        Assert.True(p.X > 1.7f, $"x {p.X}");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(1.0f, false)]
    public void ClimbsASmallStepButNotAWall(float stepHeight, bool climbs)
    {
        var (f, player) = Room();
        using var _ = f;
        // The front face is at z = -1 and the top at stepHeight, so only the height differs
        // between the two cases.
        f.Box("Step", new Vector3(0f, stepHeight / 2f, -3f), new Vector3(4f, stepHeight, 4f));

        f.Walk(player, new Vector3(0f, 0f, -2f), 90);

        var p = player.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z < -2f, $"z {p.Z}");
            Assert.Equal(0.9f + stepHeight, p.Y, 1);
            Assert.True(player.IsGrounded);
        }
        else
        {
            Assert.True(p.Z > -1f + 0.3f, $"z {p.Z}");
            Assert.Equal(0.9f, p.Y, 1);
        }
    }

    // Pressed against a fence by something moving into it (a figure walking at the player), the capsule is
    // pushed sideways, never up: it used to be squeezed up onto the fence and over it.
    [Fact]
    public void SqueezedAgainstAFenceItStaysOnTheGround()
    {
        var (f, player) = Room();
        using var _ = f;
        f.Box("Fence", new Vector3(0f, 0.65f, -0.6f), new Vector3(3f, 1.3f, 0.15f));
        // Its front face ends at z = -0.1 and the fence's near face is at -0.525. That gap of
        // 0.425 is narrower than the 0.8 wide capsule, which has to leave sideways; the 0.05
        // offset in x keeps the push off centre.
        var pusher = f.Box("Pusher", new Vector3(0.05f, 0.9f, 0.55f), new Vector3(0.5f, 1.8f, 0.5f));
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            // The pusher creeps into the player's side, towards the fence, and stays there.
            pusher.Transform.Position = new Vector3(0.05f, 0.9f, MathF.Max(0.15f, 0.55f - i * 0.01f));
            f.Walk(player, Vector3.Zero, 1);
            highest = MathF.Max(highest, player.Transform.Position.Y);
        }
        // Standing on the 1.3 high fence would put the centre near 2.2.
        Assert.True(highest < 0.9f + 0.35f, $"lifted to {highest}");
    }

    [Fact]
    public void AClosedDoorBlocksAndAnOpenedOneLetsThrough()
    {
        var (f, player) = Room();
        using var _ = f;
        var hinge = f.World.CreateObject("Hinge");
        hinge.Transform.Position = new Vector3(-0.75f, 0f, -2f);
        // A child of the hinge, offset by half its width, so turning the hinge swings the door
        // about its edge. Shut, it fills x from -0.75 to 0.75, exactly the gap between the walls.
        var door = f.World.CreateObject("Door", hinge.Transform);
        door.Transform.LocalPosition = new Vector3(0.75f, 1f, 0f);
        door.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 0.1f);
        f.Box("WallLeft", new Vector3(-3f, 1f, -2f), new Vector3(4.5f, 2f, 0.1f));
        f.Box("WallRight", new Vector3(3f, 1f, -2f), new Vector3(4.5f, 2f, 0.1f));

        f.Walk(player, new Vector3(0f, 0f, -2f), 60);
        Assert.True(player.Transform.Position.Z > -1.6f, $"blocked at {player.Transform.Position.Z}");

        // Swinging the door 90 degrees about its hinge, as the door tween does.
        hinge.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        f.Walk(player, new Vector3(0f, 0f, -2f), 60);
        Assert.True(player.Transform.Position.Z < -3f, $"still at {player.Transform.Position.Z}");

        hinge.Transform.LocalEulerAngles = Vector3.Zero;
        f.Walk(player, new Vector3(0f, 0f, 2f), 60);
        // The shut door's far face is at z = -2.05, which stops the centre near -2.45; with no
        // door the walk back would end near -1.55.
        Assert.True(player.Transform.Position.Z < -2.2f, $"walked through the shut door to {player.Transform.Position.Z}");
    }

    [Fact]
    public void ADoorShuttingOnThePlayerPushesHimOutInsteadOfTrappingHim()
    {
        var (f, player) = Room();
        using var _ = f;
        f.Box("Door", new Vector3(0f, 1f, -0.3f), new Vector3(1.5f, 2f, 0.1f));
        f.Walk(player, new Vector3(0f, 0f, 1f), 10);
        // The door's near face is at z = -0.25, inside the capsule at the start. Being clear of it
        // means a centre near 0.15; the last 0.05 is slack.
        Assert.True(player.Transform.Position.Z > -0.3f + 0.05f + 0.4f - 0.05f, $"z {player.Transform.Position.Z}");
    }
}
