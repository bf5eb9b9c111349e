/*
 * Supplies navigation tests with boxes kept in two public lists, filled through the chainable
 * Floor and Wall helpers or directly. The lists are copied out at collection, so later changes
 * count from the next bake.
 */
using System.Numerics;
using Nightlatch.Engine.Navigation;

namespace Nightlatch.Engine.Tests.Navigation;

internal sealed class TestGeometry : INavGeometrySource
{
    public readonly List<NavBox> Walkable = new();
    public readonly List<NavBox> Obstacles = new();

    public void CollectNavGeometry(List<NavBox> walkable, List<NavBox> obstacles)
    {
        walkable.AddRange(Walkable);
        obstacles.AddRange(Obstacles);
    }

    /// <summary>A 20 x 20 m floor with its top at y = 0.</summary>
    public TestGeometry Floor(float size = 20f, float top = 0f, float x = 0f, float z = 0f)
    {
        Walkable.Add(NavBox.Floor(new Vector3(x, top - 0.5f, z), new Vector3(size / 2f, 0.5f, size / 2f)));
        return this;
    }

    /// <summary>A 3 m high wall between two points on the floor.</summary>
    public TestGeometry Wall(float x0, float z0, float x1, float z1, float thickness = 0.3f)
    {
        var center = new Vector3((x0 + x1) / 2f, 1.5f, (z0 + z1) / 2f);
        // Takes half the run on each axis but at least half the thickness: Wall(0, -10, 0, 5)
        // gives half extents 0.15, 1.5 and 7.5.
        var half = new Vector3(MathF.Max(MathF.Abs(x1 - x0) / 2f, thickness / 2f), 1.5f, MathF.Max(MathF.Abs(z1 - z0) / 2f, thickness / 2f));
        Obstacles.Add(NavBox.Solid(center, half));
        return this;
    }
}
