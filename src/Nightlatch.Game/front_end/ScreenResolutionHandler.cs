using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.FrontEnd;

/// <summary>On wide screens, scales every canvas by the screen height more than by its width, once at start.</summary>
public sealed class ScreenResolutionHandler : Component
{
    protected override void Start() => SetMultiResolutionScreens();

    public void SetMultiResolutionScreens()
    {
        var size = World.Input.ScreenSize;
        if (size.Y <= 0f) return;
        float aspect = size.X / size.Y;
        float? match = aspect > 2.0f ? 1.0f : aspect > 1.7f ? 0.8f : null;
        if (match is null) return;
        foreach (var canvas in World.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.GetComponent<CanvasScaler>() is { } scaler) scaler.MatchWidthOrHeight = match.Value;
    }
}
