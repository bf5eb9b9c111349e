using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Threat;

/// <summary>
/// Switches the player's first-person controller. It is found by its type name so that health and the
/// level scripts do not depend on where the controller lives; a player without one is left as it is.
/// </summary>
public static class PlayerControls
{
    public const string ControllerTypeName = "FirstPersonController";

    public static void SetEnabled(GameObject? player, bool enabled)
    {
        if (player == null) return;
        foreach (var c in player.GetComponents<Component>())
            if (c.GetType().Name == ControllerTypeName) c.Enabled = enabled;
    }

    public static bool? IsEnabled(GameObject? player)
    {
        if (player == null) return null;
        foreach (var c in player.GetComponents<Component>())
            if (c.GetType().Name == ControllerTypeName) return c.Enabled;
        return null;
    }
}
