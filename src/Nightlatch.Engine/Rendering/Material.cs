using System.Numerics;

namespace Nightlatch.Engine.Rendering;

/// <summary>How a surface looks: tint, optional texture repeated <see cref="Tiling"/> times, self-light.</summary>
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;
    public Texture? Texture;
    public Vector2 Tiling = Vector2.One;
    /// <summary>Light the surface gives off itself; unaffected by fog's darkness but still fogged.</summary>
    public Color Emission = Color.Black;
    /// <summary>Ignores lights: full colour (for glows, screens, markers).</summary>
    public bool Unlit;

    public Material() { }

    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    /// <summary>A copy with the same settings, so one object can be tinted without changing the shared one.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
