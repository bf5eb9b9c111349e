/*
 * Checks that WorldTiling derives whole texture repeats from a wall's size and gives each wall its
 * own material for them.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.Tests.Rendering;

public class WorldTilingTests
{
    // Two walls sharing one brick material: each shows bricks of one size, and the shared material is untouched.
    [Fact]
    public void WallsOfAnyLengthGetTheirOwnTilingByTheirSize()
    {
        using var world = new World(null, 1);
        var shared = new Material("Brick", Color.White) { Tiling = new Vector2(4, 2) };
        MeshRenderer Wall(Vector3 scale)
        {
            var root = world.CreateObject("Wall");
            var mesh = world.CreateObject("Mesh", root.Transform);
            mesh.Transform.LocalScale = scale;
            var r = mesh.AddComponent<MeshRenderer>();
            r.Material = shared;
            // Added to the root, while the scale and the renderer it must work from sit on the
            // child.
            root.AddComponent(new WorldTiling { MetresPerTile = new Vector2(0.9f, 0.6f) });
            return r;
        }

        var longWall = Wall(new Vector3(18f, 2.4f, 0.3f));
        var shortWall = Wall(new Vector3(0.5f, 2.4f, 0.3f));

        // 18 / 0.9 = 20 across and 2.4 / 0.6 = 4 up.
        Assert.Equal(new Vector2(20, 4), longWall.Material!.Tiling);
        // 0.5 / 0.9 is about 0.56, which still comes out as one whole repeat.
        Assert.Equal(new Vector2(1, 4), shortWall.Material!.Tiling);
        Assert.Equal(new Vector2(4, 2), shared.Tiling);
    }
}
