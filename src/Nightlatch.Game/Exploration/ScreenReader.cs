using System.Numerics;
using System.Text;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.Threat;
using Nightlatch.Platform.Markers;

namespace Nightlatch.Game.Exploration;

/// <summary>What the screen shows the player this frame: the objective line, the prompt under the crosshair,
/// the warning, the inventory bar, buttons with their labels, hint markers, the figure's captions.</summary>
public static class ScreenReader
{
    public static string Objective() => ObjectiveHandler.Instance == null ? "" : Plain(ObjectiveHandler.Instance.MainObjectiveText);
    public static string Prompt() => ObjectiveHandler.Instance == null ? "" : Plain(ObjectiveHandler.Instance.ObjectNameText);
    public static string Warning() => ObjectiveHandler.Instance == null ? "" : Plain(ObjectiveHandler.Instance.WarningText);

    /// <summary>The inventory bar as one string: each shown slot's icon and count.</summary>
    public static string Inventory()
    {
        var bag = InventroyHandler.Instance;
        if (bag == null) return "";
        var sb = new StringBuilder();
        foreach (var slot in bag.Slots)
        {
            if (slot == null || !slot.ActiveInHierarchy) continue;
            foreach (var image in slot.GetComponentsInChildren<Image>())
                if (image.IsActiveAndEnabled && image.ActiveSprite is { } sprite) sb.Append(sprite.Name).Append(' ');
            foreach (var text in slot.GetComponentsInChildren<Text>())
                if (text.IsActiveAndEnabled) sb.Append(text.PlainText).Append(' ');
            sb.Append('|');
        }
        return sb.ToString();
    }

    /// <summary>A shown, clickable button whose label reads <paramref name="label"/>, by its centre on screen.</summary>
    public static bool FindButton(World world, string label, out Vector2 centre)
    {
        centre = default;
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.Interactable) continue;
            var text = button.GetComponentInChildren<Text>();
            if (text == null || !string.Equals(text.PlainText.Trim(), label, StringComparison.OrdinalIgnoreCase)) continue;
            var rect = button.GetComponent<RectTransform>();
            if (rect == null || rect.Rect.Width <= 0f) continue;
            centre = rect.Rect.Center;
            return true;
        }
        return false;
    }

    /// <summary>Whether any shown text on screen contains <paramref name="words"/>.</summary>
    public static bool Shows(World world, string words)
    {
        foreach (var t in world.FindObjectsOfType<Text>())
            if (t.IsActiveAndEnabled && t.Value.Contains(words, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Where the hint markers on screen point, in the world.</summary>
    public static List<Vector3> Markers(World world)
    {
        var points = new List<Vector3>();
        foreach (var marker in world.FindObjectsOfType<HudNavigationMarker>())
            if (marker.IsActiveAndEnabled && marker.IsShown) points.Add(marker.Transform.Position + marker.Offset);
        return points;
    }

    /// <summary>Where the minimap's drawn way ends, when the level's map shows one (its route to the exit).</summary>
    public static Vector3? MinimapGoal(World world)
    {
        foreach (var route in world.FindObjectsOfType<MiniMapPathHandler>())
        {
            if (!route.IsActiveAndEnabled || route.path is not { } line || line.PositionCount < 2) continue;
            return line.WorldPoint(line.PositionCount - 1);
        }
        return null;
    }

    /// <summary>The figure's captions (its growl, its steps) while one is up.</summary>
    public static bool HearsFigure(World world)
    {
        foreach (var sounds in world.FindObjectsOfType<EnemySounds>())
            if (sounds.Caption is { } caption && caption != null && caption.Shown.Length > 0) return true;
        return false;
    }

    private static string Plain(Text? text) => text == null || !text.IsActiveAndEnabled ? "" : text.PlainText;
}
