using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Coordinates are canvas units with the origin at
/// the top-left and Y pointing down: anchor (0, 0) is the parent's top-left corner, (1, 1) its
/// bottom-right. The anchors mark a region of the parent; <see cref="SizeDelta"/> is added to that
/// region's size, and <see cref="AnchoredPosition"/> moves the pivot from the anchors' reference
/// point. The object's <c>Transform.LocalScale</c> scales the result around the pivot, children and
/// text included, so scale tweens open and shut panels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 AnchoredPosition;

    [NonSerialized] private UiRect _rect;
    [NonSerialized] private Vector2 _pixelScale = Vector2.One;

    /// <summary>The rectangle in window pixels as of the last layout pass.</summary>
    public UiRect Rect => _rect;

    /// <summary>Window pixels per canvas unit for this object, after the canvas scale and every local scale above.</summary>
    public Vector2 PixelScale => _pixelScale;

    /// <summary>The rectangle's size in canvas units (what a size tween animates towards).</summary>
    public Vector2 Size => new(
        _pixelScale.X != 0f ? _rect.Width / _pixelScale.X : 0f,
        _pixelScale.Y != 0f ? _rect.Height / _pixelScale.Y : 0f);

    /// <summary>Stretches over the whole parent, inset by nothing.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent (for example (0, 1) bottom-left) with the pivot on the same point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    internal void SetComputed(UiRect rect, Vector2 pixelScale)
    {
        _rect = rect;
        _pixelScale = pixelScale;
    }

    /// <summary>Computes <see cref="Rect"/> from the parent's rectangle and pixel scale.</summary>
    internal void Layout(UiRect parent, Vector2 parentScale)
    {
        var scale = Transform.LocalScale;
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = (ax1 - ax0 + SizeDelta.X * parentScale.X) * scale.X;
        float h = (ay1 - ay0 + SizeDelta.Y * parentScale.Y) * scale.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * parentScale.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * parentScale.Y;
        _rect = new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        _pixelScale = new Vector2(parentScale.X * scale.X, parentScale.Y * scale.Y);
    }
}
