/*
 * Checks the map an exploring player builds from what it has seen: floor, solids, holes and bumps.
 * The tests feed sightings into a SeenMap by hand, with no world or scene, then ask whether a cell
 * is passable, whether a step between two cells is possible, or whether GridSearch finds a way
 * across. FloorAround lays the known floor that most of them start from, and WallWithGap adds a
 * wall to it.
 */
using System.Numerics;
using Nightlatch.Game.Exploration;

namespace Nightlatch.Game.Tests.Exploration;

public class SeenMapTests
{
    private static SeenMap FloorAround(float halfMetres = 4f)
    {
        var map = new SeenMap(Vector3.Zero, 10f);
        // One sighting per cell size, so the square has no unseen cells to block a way.
        for (float x = -halfMetres; x <= halfMetres; x += SeenMap.CellSize)
            for (float z = -halfMetres; z <= halfMetres; z += SeenMap.CellSize)
                map.SeeFloor(new Vector3(x, 0f, z));
        return map;
    }

    // A wall along z = 0 with a gap of the given width about x = 0, its face seen as a line of hits.
    private static SeenMap WallWithGap(float gapMetres)
    {
        var map = FloorAround();
        // Hits come at half the cell size so that the wall has no accidental holes, and it spans
        // the floor's width, which leaves the gap as the only way through. A gap of 1.0 drops the
        // hits with x from -0.5 to 0.5.
        for (float x = -4f; x <= 4f; x += SeenMap.CellSize * 0.5f)
            if (MathF.Abs(x) > gapMetres / 2f) map.SeeSolid(new Vector3(x, 0.5f, 0.1f));
        return map;
    }

    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.0f, true)]
    [InlineData(0.4f, false)]
    public void AWayThroughAGapInAWallDependsOnItsWidth(float gap, bool through)
    {
        var map = WallWithGap(gap);
        var search = new GridSearch(map);
        search.Run(map.CellOf(new Vector3(0f, 0f, -2f)), 50f, 0);
        // A cell the search never reached has infinite cost.
        bool reached = !float.IsPositiveInfinity(search.CostTo(map.CellOf(new Vector3(0f, 0f, 2f))));
        Assert.Equal(through, reached);
    }

    [Fact]
    public void AnEdgeIsKeptAtADistanceAWallIsNot()
    {
        var map = FloorAround();
        for (float x = -4f; x <= 4f; x += 0.1f) map.SeeHole(new Vector3(x, 0f, 2.1f));
        // The hole is at z = 2.1, so this cell, 0.4 away, is refused while the one 0.9 away is
        // allowed. The wall below is also 0.4 from its cell, which stays passable.
        Assert.False(map.Passable(map.CellOf(new Vector3(0f, 0f, 1.7f)), 0));
        Assert.True(map.Passable(map.CellOf(new Vector3(0f, 0f, 1.2f)), 0));

        for (float x = -4f; x <= 4f; x += 0.1f) map.SeeSolid(new Vector3(x, 0.5f, -2.1f));
        Assert.True(map.Passable(map.CellOf(new Vector3(0f, 0f, -1.7f)), 0));
    }

    [Fact]
    public void ABumpBlocksACellForAWhileOnly()
    {
        var map = FloorAround();
        int cell = map.CellOf(new Vector3(1f, 0f, 1f));
        map.Bump(new Vector3(1f, 0f, 1f), untilSeconds: 25f);
        // The second argument is the time asked about: 10 is before the bump's end at 25, and 26
        // is after it.
        Assert.False(map.Passable(cell, 10));
        Assert.True(map.Passable(cell, 26));
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    [InlineData(-1.5f, true)]
    [InlineData(-2.5f, false)]
    public void StepsUpAreShortDropsDownMayBeLonger(float rise, bool can)
    {
        var map = new SeenMap(Vector3.Zero, 10f);
        map.SeeFloor(Vector3.Zero);
        map.SeeFloor(new Vector3(1f, rise, 0f));
        // The limit for a rise lies between 0.3 and 0.6, and for a drop between 1.5 and 2.5.
        Assert.Equal(can, map.CanStep(map.CellOf(Vector3.Zero), map.CellOf(new Vector3(1f, rise, 0f))));
    }
}
