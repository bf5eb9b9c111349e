using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Tests.LevelLayout;

/// <summary>The shipped farmhouse of level 0, walked with the keys: a player who walks into the corner between
/// the living room's west wall and the sofa must be able to walk out again,
/// on either side of it.</summary>
public sealed class FurnitureGapTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly World _world;

    public FurnitureGapTests()
    {
        GamePlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, 0);
        _world = GameSetup.CreateWorld(prefs);
        _world.LoadScene(GameSetup.GamePlaySceneName);
        Step(10);
    }

    public void Dispose()
    {
        _world.Dispose();
        GamePlayWorld.ResetStatics();
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    private void Hold(Key key, float seconds)
    {
        _world.Input.SetKey(key, true);
        Step((int)(seconds / Frame));
        _world.Input.SetKey(key, false);
        Step(2);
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
        var house = _world.Find("Levels/Level0/Farmhouse")!.Transform.Position;
        var player = _world.FindWithTag("Player")!;
        player.GetComponent<CharacterController>()!.Teleport(house + new Vector3(x, 0.02f, 8.2f));
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Step(2);
        _world.Input.SetKey(Key.W, true);
        Step(120);
        Hold(strafe, 3f);
        _world.Input.SetKey(Key.W, false);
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
        var house = _world.Find("Levels/Level0/Farmhouse")!.Transform.Position;
        var player = _world.FindWithTag("Player")!;
        player.GetComponent<CharacterController>()!.Teleport(house + new Vector3(x, 0.02f, z));
        player.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Step(2);
        var before = player.Transform.Position;
        Hold(Key.S, 1.5f);
        Assert.True(Vector3.Distance(before, player.Transform.Position) > 0.5f,
            $"stuck in the corner at {player.Transform.Position - house} (farmhouse coordinates)");
    }
}
