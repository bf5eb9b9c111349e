using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>
/// Repeats the texture of the meshes below it by size rather than per face, so a 2 m and a 20 m wall show
/// bricks of one size: each renderer gets its own copy of its material, tiled once per <see cref="MetresPerTile"/>
/// of the object's width (X) and height (Y).
/// </summary>
public sealed class WorldTiling : Component
{
    public Vector2 MetresPerTile = Vector2.One;

    protected override void Awake()
    {
        if (!(MetresPerTile.X > 0f) || !(MetresPerTile.Y > 0f)) return;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Material is not { } shared) continue;
            var scale = renderer.Transform.LossyScale;
            var own = shared.Clone();
            own.Tiling = new Vector2(MathF.Max(1f, MathF.Round(MathF.Abs(scale.X) / MetresPerTile.X)),
                MathF.Max(1f, MathF.Round(MathF.Abs(scale.Y) / MetresPerTile.Y)));
            renderer.Material = own;
        }
    }
}
