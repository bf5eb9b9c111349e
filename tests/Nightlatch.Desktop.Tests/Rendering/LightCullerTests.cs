using System.Numerics;
using Nightlatch.Desktop.Rendering;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Game;

namespace Nightlatch.Desktop.Tests.Rendering;

[Collection(InProcessWorlds.Name)]
public class LightCullerTests
{
    // The eye at the origin looking down -Z; 60 degrees, 16:9, fog ending at 26 m.
    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.05f, 100f));

    [Theory]
    [InlineData("ahead", 0f, 0f, -10f, 5f, true)]
    [InlineData("behind, reaching forward into view", 0f, 0f, 3f, 5f, true)]
    [InlineData("behind, out of reach of the view", 0f, 0f, 8f, 5f, false)]
    [InlineData("far to the side", 60f, 0f, -10f, 10f, false)]
    [InlineData("inside the fog's reach", 0f, 0f, -34f, 10f, true)]
    [InlineData("all its light past the fog's end", 0f, 0f, -40f, 10f, false)]
    public void AFrameKeepsOnlyLightsThatReachThePixelsItCanShow(string where, float x, float y, float z, float range, bool kept)
    {
        using var world = GameSetup.CreateWorld(randomSeed: 1);
        var light = Point(world, new Vector3(x, y, z), range);
        var culler = new LightCuller();
        culler.BeginFrame([light], View, Vector3.Zero, 26f);
        Assert.True((culler.FrameCount == 1) == kept, where);
    }

    [Fact]
    public void ADrawGetsTheLightsThatTouchItsBoxNearestFirstAndAtMostTheShadersCount()
    {
        using var world = GameSetup.CreateWorld(randomSeed: 1);
        var lights = new List<Light>();
        // Twenty lamps in a row in front of the eye, 1 m apart, each reaching 3 m; a spot aimed away; the moon.
        for (int i = 0; i < 20; i++) lights.Add(Point(world, new Vector3(0f, 0f, -5f - i), 3f));
        var spot = Point(world, new Vector3(0f, 0f, -2f), 10f);
        spot.Type = LightType.Spot;
        spot.SpotAngle = 30f;
        spot.Transform.LookAt(new Vector3(0f, 0f, 10f));
        lights.Add(spot);
        var moon = Point(world, Vector3.Zero, 1f);
        moon.Type = LightType.Directional;
        lights.Add(moon);
        var culler = new LightCuller();
        culler.BeginFrame(lights, View, Vector3.Zero, 100f);
        var chosen = new int[LightCuller.MaxPerDraw];

        // A box round the first lamps: the lamps within 3 m of it (z -5 to -9) and the moon; the spot looks the other way.
        int n = culler.Select(new Vector3(-1f, -1f, -6f), new Vector3(1f, 1f, -4f), chosen);
        var picked = chosen.Take(n).ToList();
        Assert.Single(picked, i => culler.Params(i).X > 1.5f);
        Assert.DoesNotContain(picked, i => culler.Params(i).X is > 0.5f and < 1.5f);
        Assert.Equal([-5f, -6f, -7f, -8f, -9f], picked.Where(i => culler.Params(i).X < 0.5f).Select(i => culler.Position(i).Z));

        // Make every lamp reach 30 m: a box at the row's far end gets the moon and the 15 lamps nearest it, in frame order.
        foreach (var lamp in lights.Take(20)) lamp.Range = 30f;
        culler.BeginFrame(lights, View, Vector3.Zero, 100f);
        n = culler.Select(new Vector3(-1f, -1f, -30f), new Vector3(1f, 1f, -29f), chosen);
        Assert.Equal(LightCuller.MaxPerDraw, n);
        picked = chosen.Take(n).ToList();
        Assert.Contains(picked, i => culler.Params(i).X > 1.5f);
        Assert.All(picked.Where(i => culler.Params(i).X < 0.5f), i => Assert.InRange(culler.Position(i).Z, -24f, -10f));
        Assert.Equal(picked.Order(), picked);
    }

    private static Light Point(World world, Vector3 at, float range)
    {
        var go = world.CreateObject("Lamp");
        go.Transform.Position = at;
        var light = go.AddComponent<Light>();
        light.Range = range;
        return light;
    }
}
