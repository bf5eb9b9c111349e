using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Lays out the active children left to right inside the padding, <see cref="Spacing"/> apart. A
/// child keeps its own size unless the group controls that axis; then the width is shared out
/// evenly (or the height fills the group).
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float Spacing;
    public float PaddingLeft;
    public float PaddingRight;
    public float PaddingTop;
    public float PaddingBottom;
    public TextAnchor ChildAlignment = TextAnchor.MiddleLeft;
    public bool ChildControlWidth;
    public bool ChildControlHeight;

    /// <summary>Places the children in canvas units within a parent of <paramref name="width"/> by <paramref name="height"/> units.</summary>
    internal void Arrange(float width, float height)
    {
        var t = Transform;
        int n = 0;
        float fixedWidth = 0f;
        for (int i = 0; i < t.ChildCount; i++)
            if (ChildRect(t.GetChild(i)) is { } rt) { n++; fixedWidth += rt.SizeDelta.X; }
        if (n == 0) return;

        float innerWidth = width - PaddingLeft - PaddingRight;
        float innerHeight = height - PaddingTop - PaddingBottom;
        float sharedWidth = MathF.Max(0f, (innerWidth - Spacing * (n - 1)) / n);
        float total = ChildControlWidth ? innerWidth : fixedWidth + Spacing * (n - 1);
        int column = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float x = PaddingLeft + (innerWidth - total) * column * 0.5f;

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (ChildRect(t.GetChild(i)) is not { } rt) continue;
            float w = ChildControlWidth ? sharedWidth : rt.SizeDelta.X;
            float h = ChildControlHeight ? innerHeight : rt.SizeDelta.Y;
            float y = PaddingTop + (innerHeight - h) * row * 0.5f;
            rt.AnchorMin = System.Numerics.Vector2.Zero;
            rt.AnchorMax = System.Numerics.Vector2.Zero;
            rt.SizeDelta = new(w, h);
            rt.AnchoredPosition = new(x + w * rt.Pivot.X, y + h * rt.Pivot.Y);
            x += w + Spacing;
        }
    }

    private static RectTransform? ChildRect(Transform child) =>
        child.GameObject.ActiveSelf ? child.GameObject.GetComponent<RectTransform>() : null;
}
