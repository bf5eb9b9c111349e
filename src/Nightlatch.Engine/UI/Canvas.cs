using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.UI;

/// <summary>
/// Root of a user interface drawn over the scene. While disabled (or on an inactive object) nothing
/// under it is drawn or takes input. Canvases draw in ascending <see cref="SortOrder"/>; the higher
/// one is on top and is hit first. A canvas under another canvas is part of its parent's drawing.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    /// <summary>Pixels per canvas unit on the current screen (from the canvas scaler; 1 without one).</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { } scaler && scaler.IsActiveAndEnabled
        ? scaler.ScaleFactorFor(World.Input.ScreenSize)
        : 1f;

    protected override void OnEnable() => World.GetSystem<UiSystem>()?.Register(this);

    protected override void OnDisable() => World.GetSystem<UiSystem>()?.Unregister(this);
}
