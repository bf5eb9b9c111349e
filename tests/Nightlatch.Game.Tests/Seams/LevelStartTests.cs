/*
 * Checks the state in which the shipped levels open, without the advertising manager: the player's
 * heading, the layers of trigger zones, the exit route on the map and the travel of drawers. Each
 * test builds a LevelSession, lets it settle for up to a second where objects need to start, and
 * then reads scene objects by path. The paths and component types used here must match the scene's
 * content, since Obj throws on a missing path.
 */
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
        // Wraps the difference into -180 to 180 before taking its size, so headings on either side
        // of north compare as close. For got 359 and want 1: 358 + 540 = 898, which leaves 178,
        // and minus 180 gives 2 degrees off.
        float off = MathF.Abs(((got - want) % 360f + 540f) % 360f - 180f);
        Assert.True(off < 1f, $"level {level} opens facing {got:0.#}°, its start marker points {want:0.#}°");
        // Upright, and free to walk off.
        Assert.InRange(MathF.Abs(player.EulerAngles.Z), 0f, 1f);
        // Walking moves the player, so it comes after the heading is read. W is held for 20
        // frames, a third of a second, and only horizontal distance counts.
        Assert.True(session.WalkDistance() > 0.2f, "the player cannot walk at the start");
    }

    [Fact]
    public void No_zone_of_any_level_stops_the_enemys_sight_or_the_players_aim()
    {
        using var session = new LevelSession(0, ads: false);
        var levels = session.Obj("Levels");
        // A zone is an object with either handler or with a trigger collider. One object can match
        // more than once, hence Distinct. Inactive objects are included, so a single session
        // covers everything under Levels, not just the level being played.
        var zones = levels.GetComponentsInChildren<Nightlatch.Game.LevelEvents.TriggerHandler>(includeInactive: true).Select(z => z.GameObject)
            .Concat(levels.GetComponentsInChildren<Nightlatch.Game.LevelEvents.CollisonHandler>(includeInactive: true).Select(z => z.GameObject))
            .Concat(levels.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.IsTrigger).Select(c => c.GameObject))
            .Distinct().ToList();
        // Without this, a search that matched nothing would pass the layer check below.
        Assert.NotEmpty(zones);
        var seen = zones.Where(z => z.Layer != Layers.IgnoreRaycast).Select(z => z.Path).ToList();
        Assert.True(seen.Count == 0, "zones on a layer rays hit: " + string.Join(", ", seen));
    }
}

/// <summary>Level 4's way out is drawn on the HUD map, not in the world.</summary>
public sealed class MinimapRouteTests
{
    [Fact]
    public void The_route_to_the_exit_reaches_the_hud_map_but_is_not_drawn_in_the_world()
    {
        using var session = new LevelSession(4, rated: true, ads: false);
        session.Seconds(1f);
        var route = session.Obj("Levels/Level4/Route").GetComponent<Nightlatch.Engine.Rendering.LineRenderer>()!;
        // A line needs two points to have any length, so fewer would leave nothing to show on the
        // map.
        Assert.True(route.PositionCount >= 2, "the route has no points for the map");
        var map = session.World.FindObjectOfType<Nightlatch.Game.Threat.MinimapView>()!;
        Assert.Same(route, map.Route);
        // The registry's list is what tells a drawn line from one that merely exists: the map must
        // hold the same LineRenderer that is absent here.
        var drawn = session.World.GetSystem<Nightlatch.Engine.Rendering.RenderRegistry>()!.Lines;
        Assert.DoesNotContain(route, drawn);
    }
}

/// <summary>Every sliding drawer of every level opens in place: out by its slide, not across the room.</summary>
public sealed class DrawerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_drawer_slides_out_a_hand_span_from_where_it_stands(int level)
    {
        using var session = new LevelSession(level, rated: true, ads: false);
        session.Seconds(0.5f);
        // Drawers are recognised by the method their action is configured to call, not by object
        // name. A level without any passes with an empty loop.
        var drawers = session.Obj($"Levels/Level{level}").GetComponentsInChildren<Nightlatch.Game.Interaction.InteractableObject>(includeInactive: true)
            .Where(o => o.ActionToPerform.Configured.Any(e => e.Method == "OpenCupBoard")).ToList();
        foreach (var drawer in drawers)
        {
            var before = drawer.Transform.Position;
            // Sets the target directly instead of aiming at it, so the drawer's place and the
            // player's view do not matter. It must be set before the click, which acts on the
            // current target.
            Nightlatch.Game.Interaction.RaycastHandler.Instance!.InteractionObject = drawer.GameObject;
            Nightlatch.Game.Interaction.RaycastHandler.Instance.InteractionBtnClick();
            session.Seconds(1.5f);
            float moved = System.Numerics.Vector3.Distance(before, drawer.Transform.Position);
            // The lower bound catches a drawer that stayed shut and the upper one a drawer that
            // jumped elsewhere. Each is measured from its position just before its own click.
            Assert.True(moved is > 0.05f and < 0.6f, $"{drawer.GameObject.Path} moved {moved:0.00} m when opened");
        }
    }
}
