/*
 * Checks the minimap of the ThreatTest yard in three ways: by the colours in its sprite, by the
 * bytes a redraw allocates and by the path searches it causes. Pixel and Count read the sprite's
 * byte array, and exact colour matches tell player, wall, route and enemy apart.
 */
using System.Numerics;
using Nightlatch.Engine.Navigation;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Tests.Threat;

public class MinimapViewTests
{
    private static (byte R, byte G, byte B) Pixel(Sprite s, int x, int y)
    {
        // Pixels lie row by row at four bytes each, so on a map 100 wide the pixel (2, 1) starts
        // at byte 408. The fourth byte is left out of the comparison.
        int i = (y * s.Width + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2]);
    }

    private static int Count(Sprite s, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (match(Pixel(s, x, y))) n++;
        return n;
    }

    [Fact]
    public void TheMapShowsThePlayerInTheMiddleTheWallTheRouteAndTheEnemy()
    {
        using var yard = new ThreatYard();
        yard.Seconds(0.3f);
        var map = yard.Minimap.Sprite!;
        Assert.Equal((90, 220, 255), Pixel(map, map.Width / 2, map.Height / 2));
        Assert.True(Count(map, p => p == (120, 120, 128)) > 20, "the middle wall is drawn");
        Assert.True(Count(map, p => p == (255, 210, 60)) > 20, "the route is drawn");
        Assert.True(Count(map, p => p == (230, 40, 30)) > 4, "the enemy is drawn");

        // North is up: the wall at z = 0 lies above the player at z = 9.
        int wallRow = Enumerable.Range(0, map.Height).First(y => Enumerable.Range(0, map.Width).Any(x => Pixel(map, x, y) == (120, 120, 128)));
        // Row 0 is the top of the map, so the first row with wall colour must fall in the upper
        // half.
        Assert.True(wallRow < map.Height / 2);
    }

    [Fact]
    public void RedrawingAllocatesNothing()
    {
        using var yard = new ThreatYard();
        yard.Seconds(0.3f);
        // These redraws get one-time allocations out of the way, which would otherwise count
        // against the zero below.
        for (int i = 0; i < 5; i++) yard.Minimap.Redraw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) yard.Minimap.Redraw();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheRouteIsSearchedOnlyWhenThePlayerMoves()
    {
        using var yard = new ThreatYard();
        // The enemy's agent could add searches to the same counter, so it is switched off.
        yard.Enemy.GameObject.SetActive(false);
        yard.Seconds(0.5f);
        var nav = yard.World.GetSystem<NavigationSystem>()!;
        var route = yard.Minimap.Route!;
        int searches = nav.Searches;
        yard.Seconds(1f);
        Assert.Equal(searches, nav.Searches);
        Assert.True(route.PositionCount > 1);

        var body = yard.Player.GetComponent<CharacterController>()!;
        body.Teleport(body.Transform.Position + new Vector3(3f, 0f, 0f));
        yard.Seconds(0.2f);
        Assert.True(nav.Searches > searches);
        Assert.Equal(yard.Player.Transform.Position.X, route.WorldPoint(0).X, 1);
        // Read again after the move, so the last second shows that searching stops once the player
        // stands still.
        searches = nav.Searches;
        yard.Seconds(1f);
        Assert.Equal(searches, nav.Searches);
    }
}
