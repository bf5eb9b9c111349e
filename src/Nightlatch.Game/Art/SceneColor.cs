using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.Art;

/// <summary>
/// Colours the light, line, image, text or ambient settings on its object from a "#RRGGBB(AA)" string:
/// scene files cannot fill the engine's colour fields yet, so this carries the colour in their place.
/// </summary>
public sealed class SceneColor : Component
{
    public string Hex = "#FFFFFF";
    public bool Fog;

    protected override void Awake()
    {
        if (!Color.TryFromHex(Hex, out var c))
        {
            World.Log.Error($"SceneColor on '{GameObject.Path}': '{Hex}' is not a #RRGGBB or #RRGGBBAA colour.");
            return;
        }
        if (GetComponent<Light>() is { } light) light.Color = c;
        if (GetComponent<LineRenderer>() is { } line) line.Color = c;
        if (GetComponent<Image>() is { } image) image.Color = c;
        if (GetComponent<Text>() is { } text) text.Color = c;
        if (GetComponent<RenderSettings>() is { } settings)
        {
            if (Fog) settings.FogColor = c;
            else settings.AmbientColor = c;
        }
    }
}
