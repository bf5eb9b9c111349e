using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Draws a sprite (or, without one, a plain rectangle) over its object's rectangle. The override
/// sprite, when set, is shown instead of <see cref="Sprite"/> without losing it. A raycast target
/// takes the pointer and blocks whatever lies under it.
/// </summary>
public sealed class Image : Component
{
    public Sprite? Sprite;
    public Sprite? OverrideSprite;
    public Color Color = Color.White;
    public ImageType Type = ImageType.Simple;
    public float FillAmount = 1f;
    public bool PreserveAspect;
    public bool RaycastTarget = true;

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
}
