using System.Numerics;
using Nightlatch.Engine.Rendering;
using EngineMaterial = Nightlatch.Engine.Rendering.Material;

namespace Nightlatch.Desktop.Rendering;

/// <summary>What a material puts on screen. Level objects each carry their own copy of a shared look, so
/// merging goes by the look, not by the instance.</summary>
internal readonly record struct MaterialLook(Color Color, Texture? Texture, Vector2 Tiling, Color Emission, bool Unlit)
{
    public static MaterialLook Of(EngineMaterial m) => new(m.Color, m.Texture, m.Tiling, m.Emission, m.Unlit);

    /// <summary>Seen through: drawn after the solid geometry, furthest first, never merged.</summary>
    public bool Translucent => Color.A < 0.999f;
}
