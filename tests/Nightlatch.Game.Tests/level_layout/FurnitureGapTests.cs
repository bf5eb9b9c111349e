using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.Tests.Seams;

namespace Nightlatch.Game.Tests.LevelLayout;

/// <summary>The shipped farmhouse of level 0, walked with the keys: a player who walks into the corner between
/// the living room's west wall and the sofa must be able to walk out again,
/// on either side of it.</summary>
public sealed class FurnitureGapTests : IDisposable
{
    private readonly LevelSession _level = new(0, ads: false);
    private World World => _level.World;

    public FurnitureGapTests() => _level.Step(8);

    public void Dispose() => _level.Dispose();

    private void Hold(Key key, float seconds)
    {
        World.Input.SetKey(key, true);
        _level.Step((int)(seconds / LevelSession.Frame));
        World.Input.SetKey(key, false);
        _level.Step(2);
    }

    // Heading north-ish across the living room, then sliding along the sofa with a strafe, into the corners
    // between its ends and the walls. Wherever that left the player, walking backwards gets them out.
    [Theory]
    [InlineData(0.5f, 180f, Key.D)]
    [InlineData(0.5f, 200f, Key.A)]
    [InlineData(0.5f, 220f, Key.A)]
    [InlineData(1.6f, 140f, Key.A)]
    [InlineData(2.4f, 160f, Key.A)]
    [InlineData(2.4f, 250f, Key.D)]
    public void The_corners_by_the_sofa_let_a_player_out_again(float x, float yaw, Key strafe)
    {
        var house = World.Find("Levels/Level0/Farmhouse")!.Transform.Position;
        var player = World.FindWithTag("Player")!;
        player.GetComponent<CharacterController>()!.Teleport(house + new Vector3(x, 0.02f, 8.2f));
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        _level.Step(2);
        World.Input.SetKey(Key.W, true);
        _level.Step(120);
        Hold(strafe, 3f);
        World.Input.SetKey(Key.W, false);
        var wedged = player.Transform.Position;
        Hold(Key.S, 1.5f);
        var backed = player.Transform.Position;
        Assert.True(Vector3.Distance(wedged, backed) > 0.5f,
            $"walked in to {wedged - house} (farmhouse coordinates) and could not walk back out: still at {backed - house}");
    }

    // Where walking in along the sofa's ends has left a player: the middle of each corner, facing the north wall.
    [Theory]
    [InlineData(0.46f, 9.3f)]
    [InlineData(3.55f, 9.3f)]
    public void A_player_standing_in_a_corner_by_the_sofa_walks_out(float x, float z)
    {
        var house = World.Find("Levels/Level0/Farmhouse")!.Transform.Position;
        var player = World.FindWithTag("Player")!;
        player.GetComponent<CharacterController>()!.Teleport(house + new Vector3(x, 0.02f, z));
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _level.Step(2);
        var before = player.Transform.Position;
        Hold(Key.S, 1.5f);
        Assert.True(Vector3.Distance(before, player.Transform.Position) > 0.5f,
            $"stuck in the corner at {player.Transform.Position - house} (farmhouse coordinates)");
    }
}
