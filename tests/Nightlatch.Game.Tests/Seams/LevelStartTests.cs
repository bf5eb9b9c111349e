using Nightlatch.Engine.Physics;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>How each shipped level opens: where the player faces, and what the world's rays can see.</summary>
public sealed class LevelStartTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_level_opens_facing_the_way_its_start_marker_points(int level)
    {
        using var session = new LevelSession(level, ads: false);
        session.Seconds(1f);
        var marker = session.Obj($"Levels/Level{level}/Markers/PlayerStart").Transform;
        var player = session.Player.Transform;
        float want = marker.EulerAngles.Y, got = player.EulerAngles.Y;
        float off = MathF.Abs(((got - want) % 360f + 540f) % 360f - 180f);
        Assert.True(off < 1f, $"level {level} opens facing {got:0.#}°, its start marker points {want:0.#}°");
        // Upright, and free to walk off.
        Assert.InRange(MathF.Abs(player.EulerAngles.Z), 0f, 1f);
        Assert.True(session.WalkDistance() > 0.2f, "the player cannot walk at the start");
    }

    [Fact]
    public void No_zone_of_any_level_stops_the_enemys_sight_or_the_players_aim()
    {
        using var session = new LevelSession(0, ads: false);
        var levels = session.Obj("Levels");
        var zones = levels.GetComponentsInChildren<Nightlatch.Game.LevelEvents.TriggerHandler>(includeInactive: true).Select(z => z.GameObject)
            .Concat(levels.GetComponentsInChildren<Nightlatch.Game.LevelEvents.CollisonHandler>(includeInactive: true).Select(z => z.GameObject))
            .Concat(levels.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.IsTrigger).Select(c => c.GameObject))
            .Distinct().ToList();
        Assert.NotEmpty(zones);
        var seen = zones.Where(z => z.Layer != Layers.IgnoreRaycast).Select(z => z.Path).ToList();
        Assert.True(seen.Count == 0, "zones on a layer rays hit: " + string.Join(", ", seen));
    }
}
