/*
 * Checks the data behind the renderer without drawing: generated meshes, mesh validation,
 * procedural textures and hex colour parsing. The mesh tests work on the vertex and index arrays,
 * and the texture test builds each texture twice and compares columns of pixels through Lum. The
 * tests share no state, so they can run in any order.
 */
using System.Numerics;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<string> ClosedPrimitives => new() { "Box", "Cylinder", "Sphere", "Capsule" };

    /// <summary>
    /// Any name not listed falls through to the plane, so a new closed primitive needs an arm here
    /// as well as an entry in ClosedPrimitives.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Box" => Primitives.Box(),
        "Cylinder" => Primitives.Cylinder(),
        "Sphere" => Primitives.Sphere(),
        "Capsule" => Primitives.Capsule(),
        _ => Primitives.Plane(),
    };

    // Back faces are culled, so a triangle wound inwards would be a hole in the wall.
    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void EveryTriangleOfAConvexPrimitiveFacesOutwards(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // With counter-clockwise corners the cross product points towards the viewer. The
            // shapes are convex around the origin, so the triangle's centre, taken as a direction,
            // points outwards, and a positive dot product means the two agree.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no facing to test.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void PrimitivesHaveTheirDocumentedSize()
    {
        // For a centred shape BoundsMax is half the size: a box of 1, a capsule 2 high, a sphere
        // of radius 0.5. The trailing 3 is the number of decimal places compared.
        Assert.Equal(new Vector3(0.5f), Primitives.Box().BoundsMax);
        Assert.Equal(1f, Primitives.Capsule().BoundsMax.Y, 3);
        Assert.Equal(0.5f, Primitives.Sphere().BoundsMax.Y, 3);
        var plane = Primitives.Plane();
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void MeshRejectsInconsistentData()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new Vector2[3];
        // In turn: an index past the three vertices, an index count that is not a multiple of
        // three, and two normals for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n, uv, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n[..2], uv, [0, 1, 2]));
    }

    [Fact]
    public void TexturesAreDeterministicAndWrapWithoutASeam()
    {
        foreach (var make in new Func<Texture>[] { () => ProceduralTextures.Wood(), () => ProceduralTextures.Plaster(),
                     () => ProceduralTextures.Concrete(), () => ProceduralTextures.Metal(), () => ProceduralTextures.Noise() })
        {
            var a = make();
            Assert.Equal(a.Pixels, make().Pixels);
            // The step across the wrap edge should look like any step inside the texture.
            double inside = 0, across = 0;
            for (int y = 0; y < a.Height; y++)
            {
                inside += Math.Abs(Lum(a, 1, y) - Lum(a, 0, y));
                across += Math.Abs(Lum(a, 0, y) - Lum(a, a.Width - 1, y));
            }
            // The factor 3 allows for noise, and the 4 per row keeps nearly flat textures from
            // failing: with inside = 0 and 64 rows, across may still reach just under 256.
            Assert.True(across < inside * 3 + a.Height * 4, $"{a.Name} shows a seam at its edge ({across} vs {inside})");
        }
    }

    private static int Lum(Texture t, int x, int y)
    {
        // Pixels are stored row by row with four values each; the fourth is left out of the sum.
        int i = (y * t.Width + x) * 4;
        return t.Pixels[i] + t.Pixels[i + 1] + t.Pixels[i + 2];
    }

    /// <summary>
    /// The hash is optional, case does not matter, and alpha comes last and defaults to 1. In the
    /// short form each digit is doubled, so f becomes ff = 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800080", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("#fff", 1f, 1f, 1f, 1f)]
    public void ParsesHexColours(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    /// <summary>
    /// Empty text, a length that fits no form, and letters beyond F have to throw and not give some
    /// default colour.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGHHII")]
    public void RejectsBadHexColours(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));
}
