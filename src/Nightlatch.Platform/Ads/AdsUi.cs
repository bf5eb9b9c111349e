/*
 * Builds the UI objects that the ad and consent views are made of. Rect creates a child object
 * with a RectTransform, and Image, Label and Button each add a component to the object of the rect
 * they are given, so one rect can carry both a picture and a click handler. SetActive and SetText
 * serve the views' repeated Sync calls and write only when something differs.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Ads;

/// <summary>Small builders for the overlay's UI objects, so the views read as layouts.</summary>
internal static class AdsUi
{
    public static RectTransform Rect(GameObject parent, string name)
    {
        // A parent outside any world has nothing to create the child with, so this throws with the
        // parent's name instead of failing on a null reference.
        var world = parent.World ?? throw new InvalidOperationException($"'{parent.Name}' belongs to no world.");
        return world.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
    }

    public static RectTransform Stretch(GameObject parent, string name) => Rect(parent, name).Stretch();

    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        // Only a plain sprite keeps its proportions. A sliced one has to stretch to its rectangle,
        // and a null sprite is a flat colour that should fill it.
        image.PreserveAspect = !sliced && sprite is not null;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(RectTransform rt, string value, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RichText = false;
        return text;
    }

    /// <summary>A text filling <paramref name="parent"/>'s rectangle.</summary>
    public static Text Caption(GameObject parent, string value, float size, Color color, bool bold = true) =>
        Label(Stretch(parent, "Text"), value, size, color, TextAnchor.MiddleCenter, bold);

    public static Button Button(RectTransform rt, Action onClick)
    {
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The "AD" mark every house ad carries.</summary>
    public static (RectTransform Rect, Text Text) Badge(GameObject parent)
    {
        var rt = Rect(parent, "Badge");
        Image(rt, AdsArt.Badge, Color.White, sliced: true);
        var text = Caption(rt.GameObject, "AD", 11f, AdsArt.Ink);
        return (rt, text);
    }

    public static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active) go.SetActive(active);
    }

    public static void SetText(Text text, string value)
    {
        // Compares references, not characters: a cached string passed again costs nothing, while
        // an equal text in a new string object is still assigned.
        if (!ReferenceEquals(text.Value, value)) text.Value = value;
    }
}
