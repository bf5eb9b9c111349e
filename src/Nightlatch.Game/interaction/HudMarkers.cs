using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Interaction;

/// <summary>
/// Finds the HUD navigation marker on an object. The marker belongs to the platform layer; it is
/// looked up by its type name so the game needs nothing of it but a component to switch.
/// </summary>
public static class HudMarkers
{
    public const string MarkerTypeName = "HudNavigationMarker";

    public static Component? Find(GameObject? go)
    {
        if (go == null) return null;
        foreach (var c in go.Components)
            if (!c.IsDestroyed && c.GetType().Name == MarkerTypeName) return c;
        return null;
    }
}
