/*
 * Builds meshes by feeding vertices and faces to a MeshBuilder, which settles the winding from the
 * normals given here. Box and Plane consist of Face quads, Cylinder of a side strip and two Cap
 * fans, while Sphere and Capsule share Rounded. Round shapes emit one more column than they have
 * segments, so the seam has vertices at both u = 0 and u = 1. A call makes a new mesh, and counts
 * that exceed the builder's vertex limit throw.
 */
using System.Numerics;

namespace Nightlatch.Engine.Rendering;

/// <summary>Unit-sized primitive meshes centred on the origin; scale them with the transform.</summary>
public static class Primitives
{
    /// <summary>A 1x1x1 cube; each face carries the whole texture.</summary>
    public static Mesh Box()
    {
        var b = new MeshBuilder();
        // The last two vectors point right and up as seen from outside, which keeps the texture
        // unmirrored. Faces share no vertices, so edges stay sharp: 24 vertices in all.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build("Box");
    }

    /// <summary>A 1x1 square in the XZ plane facing up.</summary>
    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        // Passes its own centre, because the shorter overload would lift the square to y = 0.5.
        Face(b, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>Radius 0.5, height 1, along Y, with caps.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float u = (float)j / segments;
            b.Add(dir * 0.5f + new Vector3(0, 0.5f, 0), dir, new Vector2(u, 0f));
            b.Add(dir * 0.5f - new Vector3(0, 0.5f, 0), dir, new Vector2(u, 1f));
        }
        // Top vertices have even indices and bottom ones odd, so segment 0 is the quad 0, 1, 3, 2.
        for (int j = 0; j < segments; j++)
            b.Quad(j * 2, j * 2 + 1, j * 2 + 3, j * 2 + 2);
        // Caps add their own rim vertices because their normals point along Y, not outwards like
        // those of the side.
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    /// <summary>Radius 0.5.</summary>
    public static Mesh Sphere(int rings = 12, int segments = 24) => Rounded("Sphere", rings, segments, 0f);

    /// <summary>Radius 0.5, height 2 from end to end, along Y.</summary>
    public static Mesh Capsule(int rings = 12, int segments = 24) => Rounded("Capsule", rings, segments, 0.5f);

    private static Mesh Rounded(string name, int rings, int segments, float halfStraight)
    {
        // An even ring count puts a row exactly on the equator, where the halves part: 5 becomes
        // 6, and anything below 2 becomes 2.
        rings = Math.Max(2, rings + rings % 2);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        int rows = 0;
        // The equator is emitted twice (once per half) so a capsule's straight band joins them.
        for (int i = 0; i <= rings; i++)
        {
            int copies = halfStraight > 0f && i == rings / 2 ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float theta = MathF.PI * i / rings;
                // The upper half and the first equator copy move up, the rest down. With 0.5 the
                // capsule's poles land at y = 1 and y = -1.
                float offset = (i < rings / 2 || (i == rings / 2 && k == 0)) ? halfStraight : -halfStraight;
                for (int j = 0; j <= segments; j++)
                {
                    float phi = MathF.Tau * j / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    b.Add(n * 0.5f + new Vector3(0, offset, 0), n, new Vector2((float)j / segments, (float)i / rings));
                }
                rows++;
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int j = 0; j < segments; j++)
            {
                int a = r * stride + j;
                // Joins each row to the next. In the rows at the poles the vertices practically
                // coincide, so one triangle of each quad there has almost no area.
                b.Quad(a, a + 1, a + 1 + stride, a + stride);
            }
        return b.Build(name);
    }

    private static void Cap(MeshBuilder b, int segments, float y, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex.
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            b.Add(new Vector3(c * 0.5f, y, s * 0.5f), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int j = 0; j < segments; j++) b.Triangle(centre, first + j, first + j + 1);
    }

    private static void Face(MeshBuilder b, Vector3 normal, Vector3 u, Vector3 v) => Face(b, normal * 0.5f, u, v, normal);

    private static void Face(MeshBuilder b, Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        // Image rows start at the top, so v is 1 on the lower edge and 0 on the upper.
        int i0 = b.Add(centre + (-u - v) * 0.5f, normal, new Vector2(0f, 1f));
        int i1 = b.Add(centre + (u - v) * 0.5f, normal, new Vector2(1f, 1f));
        int i2 = b.Add(centre + (u + v) * 0.5f, normal, new Vector2(1f, 0f));
        int i3 = b.Add(centre + (-u + v) * 0.5f, normal, new Vector2(0f, 0f));
        b.Quad(i0, i1, i2, i3);
    }
}
