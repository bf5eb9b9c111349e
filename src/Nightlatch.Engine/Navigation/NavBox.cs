using System.Numerics;

namespace Nightlatch.Engine.Navigation;

/// <summary>A world-space oriented box fed to the navigation bake: a floor to walk on or a solid to keep clear of.</summary>
public readonly record struct NavBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation, NavBoxKind Kind)
{
    public static NavBox Floor(Vector3 center, Vector3 halfExtents) => new(center, halfExtents, Quaternion.Identity, NavBoxKind.Walkable);
    public static NavBox Solid(Vector3 center, Vector3 halfExtents) => new(center, halfExtents, Quaternion.Identity, NavBoxKind.Obstacle);

    /// <summary>World-space bounds of the rotated box.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var h = HalfExtents;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (Center - e, Center + e);
    }
}
