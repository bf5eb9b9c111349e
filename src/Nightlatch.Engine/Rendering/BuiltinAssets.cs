/*
 * Fills an AssetRegistry with named factories for the built-in meshes, procedural textures and
 * materials. Textured materials look their texture up in the same registry by name, so the two
 * sets of names must stay in step.
 */
using Nightlatch.Engine.Assets;

namespace Nightlatch.Engine.Rendering;

/// <summary>The meshes, textures and materials every scene can name ("Box", "Wood", "WoodMaterial", ...).</summary>
public static class BuiltinAssets
{
    public static void Register(AssetRegistry assets)
    {
        assets.Register("Box", Primitives.Box);
        assets.Register("Plane", Primitives.Plane);
        assets.Register("Cylinder", () => Primitives.Cylinder());
        assets.Register("Sphere", () => Primitives.Sphere());
        assets.Register("Capsule", () => Primitives.Capsule());

        // The lambdas let the optional size and seed take their defaults; a method group with
        // optional parameters does not convert to a parameterless delegate.
        assets.Register("Wood", () => ProceduralTextures.Wood());
        assets.Register("Plaster", () => ProceduralTextures.Plaster());
        assets.Register("Concrete", () => ProceduralTextures.Concrete());
        assets.Register("Metal", () => ProceduralTextures.Metal());
        assets.Register("Noise", () => ProceduralTextures.Noise());
        assets.Register("Brick", () => ProceduralTextures.Brick());

        // "Wood" yields "WoodMaterial", whose factory fetches the texture "Wood" when it runs. A
        // name added here needs a texture registered under it.
        foreach (var name in new[] { "Wood", "Plaster", "Concrete", "Metal" })
        {
            string textureName = name;
            assets.Register(name + "Material", () => new Material(textureName + "Material", Color.White, assets.Get<Texture>(textureName)));
        }
        assets.Register("Default", () => new Material("Default", new Color(0.7f, 0.7f, 0.7f)));
        assets.Register("Glow", () => new Material("Glow", Color.Warm) { Unlit = true, Emission = Color.Warm });
    }
}
