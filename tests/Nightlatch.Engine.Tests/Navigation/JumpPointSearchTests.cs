/*
 * Compares jump point search with a plain cell-by-cell search on randomly cluttered grids. Clutter
 * bakes a grid from a seed, and the test sends the same random queries through three pathfinders
 * that differ only in their settings. The plain search gives the reference for whether a route
 * exists and what it costs. Each jump point route is then checked for its end points, free line of
 * sight, cost and length.
 */
using System.Numerics;
using Nightlatch.Engine.Navigation;

namespace Nightlatch.Engine.Tests.Navigation;

public class JumpPointSearchTests
{
    // Seeded clutter: crates and wall pieces, and with heights some raised platforms (ledges the
    // jump table must respect) with no ramps, so some goals sit on unreachable tops.
    private static NavGrid Clutter(int seed, bool heights)
    {
        var rng = new Random(seed);
        // Centre -0.5 with half height 0.5 puts the top of the floor at height 0, over an area of
        // 20 by 20.
        var walkable = new List<NavBox> { NavBox.Floor(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 0.5f, 10f)) };
        var obstacles = new List<NavBox>();
        for (int i = 0; i < 25; i++)
        {
            var c = new Vector3(-9f + 18f * rng.NextSingle(), 1f, -9f + 18f * rng.NextSingle());
            // Half extents: 0.15 thick and from 0.15 to 2.65 long, with a coin toss deciding
            // whether the piece runs along X or Z.
            var h = rng.Next(2) == 0 ? new Vector3(0.15f + 2.5f * rng.NextSingle(), 1f, 0.15f) : new Vector3(0.15f, 1f, 0.15f + 2.5f * rng.NextSingle());
            obstacles.Add(NavBox.Solid(c, h));
        }
        if (heights)
            for (int i = 0; i < 4; i++)
            {
                var c = new Vector3(-8f + 16f * rng.NextSingle(), 0.2f + rng.NextSingle(), -8f + 16f * rng.NextSingle());
                // The drawn Y, from 0.2 to 1.2, is the height of the top. Halving it for both
                // centre and half height makes the platform stand on the floor: 0.8 gives a box
                // from 0 to 0.8.
                walkable.Add(NavBox.Floor(c with { Y = c.Y / 2f }, new Vector3(1f + rng.NextSingle(), c.Y / 2f, 1f + rng.NextSingle())));
            }
        var grid = new NavGrid();
        grid.Bake(walkable, obstacles, new NavBakeSettings());
        return grid;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void JumpPointRoutesAgreeWithCellByCellSearchAndNeverCutCorners(int seed, bool heights)
    {
        var grid = Clutter(seed, heights);
        // Keeps its default heuristic weight and may return slightly longer routes, which the cost
        // check below allows for.
        var jump = new NavPathfinder();
        var exactJump = new NavPathfinder { HeuristicWeight = 1f };
        // With weight 1 the cell-by-cell search finds the cheapest grid route, so its cost is the
        // yardstick for the other two.
        var plain = new NavPathfinder { UseJumpPoints = false, FallbackWeight = 1f };
        var viaJump = new List<Vector3>();
        var viaPlain = new List<Vector3>();
        var scratch = new List<Vector3>();
        var rng = new Random(seed * 31);
        int found = 0;
        for (int q = 0; q < 200; q++)
        {
            var a = new Vector3(-9.5f + 19f * rng.NextSingle(), 0f, -9.5f + 19f * rng.NextSingle());
            var b = new Vector3(-9.5f + 19f * rng.NextSingle(), 0f, -9.5f + 19f * rng.NextSingle());
            int s = grid.FindNearestWalkable(a, 1f, 2f), g = grid.FindNearestWalkable(b, 1f, 2f);
            // A negative index means there is no walkable cell near the point, so the query is
            // dropped.
            if (s < 0 || g < 0) continue;
            var from = grid.CellCenter(s);
            var to = grid.CellCenter(g);
            bool ok = jump.FindPath(grid, from, s, to, g, viaJump);
            // Both searches must also agree on failure, which happens when a goal lies on a top
            // that cannot be reached.
            Assert.Equal(plain.FindPath(grid, from, s, to, g, viaPlain), ok);
            if (!ok) continue;
            found++;
            Assert.Equal(from, viaJump[0]);
            Assert.Equal(to, viaJump[^1]);
            for (int i = 1; i < viaJump.Count; i++)
            {
                // Consecutive corners are turned back into cells, and the straight line between
                // them must stay walkable; a cut corner fails here.
                var (x0, z0) = grid.CellOf(viaJump[i - 1]);
                var (x1, z1) = grid.CellOf(viaJump[i]);
                Assert.True(grid.LineOfSight(grid.Index(x0, z0), grid.Index(x1, z1)), $"query {q}: segment {i} leaves the walkable area");
            }
            // Unweighted, jumping between jump points finds a grid route exactly as short as stepping cell by cell,
            // and string-pulling either chain ends up about as short.
            Assert.True(exactJump.FindPath(grid, from, s, to, g, scratch));
            Assert.Equal(plain.LastCost, exactJump.LastCost, 0.01f);
            Assert.True(Length(scratch) <= Length(viaPlain) * 1.05f + 0.3f, $"query {q}: {Length(scratch)} against {Length(viaPlain)}");
            // Weighted: no worse than the weight allows, and pulling only ever shortens the cell route.
            Assert.True(jump.LastCost <= plain.LastCost * jump.HeuristicWeight + 0.01f, $"query {q}: cost {jump.LastCost} against {plain.LastCost}");
            // LastCost is counted in cells, so multiplying by CellSize gives a ground distance.
            // Height is left out of the length to match.
            Assert.True(Length(viaJump, flat: true) <= jump.LastCost * grid.CellSize + 1e-3f, $"query {q}: pulled {Length(viaJump, flat: true)} over cost {jump.LastCost}");
        }
        // Skipped and unreachable queries check little, so this makes sure that enough real routes
        // were compared.
        Assert.True(found > 50);
    }

    // Flat: over the ground plan only, as grid costs count it.
    private static float Length(List<Vector3> corners, bool flat = false)
    {
        float sum = 0f;
        // Multiplying by this removes the height: from (0, 0, 0) to (3, 1, 4) is 5 flat and about
        // 5.1 otherwise. A list with fewer than two corners gives 0.
        var squash = flat ? new Vector3(1f, 0f, 1f) : Vector3.One;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1] * squash, corners[i] * squash);
        return sum;
    }
}
