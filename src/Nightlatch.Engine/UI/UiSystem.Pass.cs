/*
 * Turns the registered canvases into pointer hits and draw commands. RunPass resets the shared
 * state, sorts the canvases and starts Visit at each outermost one; Visit goes from parent to
 * child, handing down rectangle, scale, tint, owning control and modal index. OnEarlyUpdate runs
 * it without drawing, then reads _hits and _topModal for the pointer, while BuildDrawList runs it
 * again to fill _drawList. Both lists grow back to front, so the pointer search reads _hits from
 * its end.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

// The layout pass: one walk over every drawn canvas that computes rectangles, records what takes
// the pointer and (when asked) emits draw commands. It allocates nothing once its buffers have grown.
public sealed partial class UiSystem
{
    /// <summary>
    /// Stamped on each enabled button the walk reaches. HandleShortcuts compares the stamps with
    /// it, so a button in an inactive branch ignores its key.
    /// </summary>
    private long _pass;
    private int _modalCount;
    private int _topModal = -1;
    private bool _drawing;

    private void RunPass(bool draw)
    {
        _pass++;
        _drawing = draw;
        _hits.Clear();
        // An input pass leaves the previous draw list intact; hits are rebuilt either way.
        if (draw) _drawList.Clear();
        _modalCount = 0;
        _topModal = -1;

        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Insertion sort keeps canvases of equal order in the order they were enabled.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            // The strict comparison stops at an equal order: 2, 0, 2 becomes 0, 2, 2 with the
            // first 2 still ahead.
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }

        var screen = World.Input.ScreenSize;
        var screenRect = new UiRect(0f, 0f, screen.X, screen.Y);
        foreach (var canvas in _sorted)
        {
            // A canvas below another is reached as a child in that one's walk; starting here too
            // would list its content twice.
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas.Transform)) continue;
            float s = canvas.ScaleFactor;
            Visit(canvas.GameObject, screenRect, new Vector2(s, s), Color.White, null, -1, isRoot: true);
        }
        _sorted.Clear();
    }

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    /// <summary>
    /// Settles the object's own rectangle first because children are placed inside it, then records
    /// image, text and children in that order, so children lie on top. Control and modal come from
    /// the nearest ancestor that sets them.
    /// </summary>
    private void Visit(GameObject go, UiRect parentRect, Vector2 parentScale, Color tint, Component? control, int modal, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        RectTransform? rt = null;
        Image? image = null;
        Text? text = null;
        Button? button = null;
        Slider? slider = null;
        HorizontalLayoutGroup? layout = null;
        bool isModal = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                // The first component of a kind wins; disabled ones match no case.
                case RectTransform r: rt ??= r; break;
                case Image im when im.Enabled: image ??= im; break;
                case Text tx when tx.Enabled: text ??= tx; break;
                case Button b when b.Enabled: button ??= b; break;
                case Slider sl when sl.Enabled: slider ??= sl; break;
                case HorizontalLayoutGroup h when h.Enabled: layout ??= h; break;
                case ModalPanel m when m.Enabled: isModal = true; break;
                // A disabled nested canvas hides its whole branch, and nothing of it has been
                // recorded yet. RunPass has already checked the root.
                case Canvas nested when !isRoot && !nested.Enabled: return;
            }
        }

        var rect = parentRect;
        var scale = parentScale;
        // A root canvas takes the whole screen whatever its own anchors say. An object without a
        // RectTransform passes its parent's rectangle and scale on unchanged.
        if (isRoot) rt?.SetComputed(rect, scale);
        else if (rt is not null)
        {
            rt.Layout(parentRect, parentScale);
            rect = rt.Rect;
            scale = rt.PixelScale;
        }

        if (isModal)
        {
            // Numbers follow visiting order, so the last panel reached is the top one. A panel
            // nested in another gets its own number, which shuts out the outer panel's remaining
            // content.
            modal = _modalCount++;
            _topModal = modal;
        }
        if (button is not null)
        {
            control = button;
            button.SeenInPass = _pass;
            button.ModalIndex = modal;
            // The tint passes to the children as well, so a label on a disabled button changes
            // colour with it.
            tint = ColorMath.Multiply(tint, StateTint(button.Colors, button.Interactable ? button.State : SelectionState.Disabled));
        }
        if (slider is not null)
        {
            control = slider;
            // Must come before the children are visited, so that a fill or handle among them is
            // laid out with the current value.
            PlaceSliderParts(slider);
            tint = ColorMath.Multiply(tint, StateTint(slider.Colors, slider.Interactable ? slider.State : SelectionState.Disabled));
        }

        if (image is not null)
        {
            if (_drawing) EmitImage(image, rect, scale, tint);
            // Recorded even when EmitImage draws nothing, so a fully transparent image can still
            // take the pointer. With no control it blocks what lies beneath.
            if (image.RaycastTarget) _hits.Add(new UiHit(rect, control, modal));
        }
        if (text is not null)
        {
            if (_drawing) EmitText(text, rect, scale, tint);
            if (text.RaycastTarget) _hits.Add(new UiHit(rect, control, modal));
        }
        // Converts window pixels back to canvas units: 300 pixels at scale 1.5 give 200. A zero
        // scale would divide by zero.
        if (layout is not null && scale.X != 0f && scale.Y != 0f) layout.Arrange(rect.Width / scale.X, rect.Height / scale.Y);

        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, rect, scale, tint, control, modal, isRoot: false);
    }

    private static Color StateTint(in ColorBlock colors, SelectionState state) => state switch
    {
        SelectionState.Highlighted => colors.Highlighted,
        SelectionState.Pressed => colors.Pressed,
        SelectionState.Disabled => colors.Disabled,
        _ => colors.Normal,
    };

    /// <summary>
    /// Writes horizontal values only, leaving the vertical layout as set. At 0.25 the fill's
    /// anchors run from 0 to 0.25 and both handle anchors sit at 0.25.
    /// </summary>
    private static void PlaceSliderParts(Slider slider)
    {
        float v = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        if (slider.FillRect is { } fill && EngineObject.IsAlive(fill))
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(v, fill.AnchorMax.Y);
            fill.SizeDelta = new Vector2(0f, fill.SizeDelta.Y);
            fill.AnchoredPosition = new Vector2(0f, fill.AnchoredPosition.Y);
        }
        if (slider.HandleRect is { } handle && EngineObject.IsAlive(handle))
        {
            handle.AnchorMin = new Vector2(v, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(v, handle.AnchorMax.Y);
            handle.AnchoredPosition = new Vector2(0f, handle.AnchoredPosition.Y);
        }
    }

    private void EmitImage(Image image, UiRect rect, Vector2 scale, Color tint)
    {
        var color = ColorMath.Multiply(image.Color, tint);
        if (color.A <= 0.002f || rect.Width <= 0f || rect.Height <= 0f) return;
        var sprite = image.ActiveSprite;
        // Math.Clamp lets NaN through, so a non-finite amount becomes 0 first and the image is
        // skipped. Types other than Filled are drawn whole.
        float fill = image.Type == ImageType.Filled ? Math.Clamp(float.IsFinite(image.FillAmount) ? image.FillAmount : 0f, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        if (sprite is null)
        {
            // The width is already cut here (200 at 0.25 becomes 50), so FillAmount is 1 to avoid
            // cutting it twice.
            _drawList.Add(new UiDrawCommand { Kind = UiDrawCommandKind.FilledRect, Rect = rect with { Width = rect.Width * fill }, Color = color, FillAmount = 1f });
            return;
        }
        if (image.PreserveAspect && image.Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
        // BorderScale uses the smaller axis scale: 1.5 at 2 sprite pixels per unit gives 0.75.
        _drawList.Add(new UiDrawCommand
        {
            Kind = UiDrawCommandKind.Sprite,
            Rect = rect,
            Color = color,
            Sprite = sprite,
            ImageType = image.Type,
            FillAmount = fill,
            BorderScale = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / (sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 1f),
        });
    }

    /// <summary>
    /// Shrinks one side and centres the result. For 200 x 100, aspect 1 gives 100 x 100 moved right
    /// by 50; aspect 4 gives 200 x 50 moved down by 25. The caller has ruled out a zero height.
    /// </summary>
    private static UiRect FitAspect(UiRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void EmitText(Text text, UiRect rect, Vector2 scale, Color tint)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        float fontPixels = text.FontSize * MathF.Abs(scale.Y);
        if (fontPixels < 1f || !float.IsFinite(fontPixels)) return;
        // Line count, runs and widths below are valid only after this update for the current size
        // and width.
        text.UpdateLayout(fontPixels, rect.Width, TextMeasurer);
        var layout = text.Layout;
        float lineHeight = fontPixels * Text.LineHeightFactor * (text.LineSpacing > 0f ? text.LineSpacing : 1f);
        // Relies on TextAnchor being numbered row by row, three to a row: 5 gives column 2 and row
        // 1, right and middle.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        // Row 0, 1 or 2 takes none, half or all of the spare height. With height 100, font 20 and
        // two lines of 24, the middle row gives 26, plus 2 to centre the letters in their line.
        float top = rect.Y + (rect.Height - lineHeight * layout.LineCount) * row * 0.5f + (lineHeight - fontPixels) * 0.5f;
        var runs = layout.Runs;
        var widths = layout.LineWidths;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = ColorMath.Multiply(run.Color, tint);
            if (color.A <= 0.002f) continue;
            float x = rect.X + (rect.Width - widths[run.Line]) * column * 0.5f + run.X;
            if (text.Shadow.A > 0.002f)
            {
                var shadow = ColorMath.Multiply(text.Shadow, tint);
                // The rim grows with the font: 1 pixel at size 24, 2 at 36, never under 1.
                float d = MathF.Max(1f, MathF.Round(fontPixels / 18f));
                // Four copies, one offset to each diagonal, go in before the run itself so the
                // letters cover them.
                for (int k = 0; k < 4; k++)
                    _drawList.Add(new UiDrawCommand
                    {
                        Kind = UiDrawCommandKind.Text,
                        Rect = new UiRect(x + (k % 2 == 0 ? -d : d), top + run.Line * lineHeight + (k < 2 ? -d : d), run.Width, fontPixels),
                        Color = shadow,
                        Text = value,
                        TextStart = run.Start,
                        TextLength = run.Length,
                        FontSize = fontPixels,
                        Bold = run.Bold,
                    });
            }
            _drawList.Add(new UiDrawCommand
            {
                Kind = UiDrawCommandKind.Text,
                Rect = new UiRect(x, top + run.Line * lineHeight, run.Width, fontPixels),
                Color = color,
                Text = value,
                TextStart = run.Start,
                TextLength = run.Length,
                FontSize = fontPixels,
                Bold = run.Bold,
            });
        }
    }
}
