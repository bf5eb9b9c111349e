using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.GameFlow;

/// <summary>Stand-in for the in-game menu: the two canvases that health and the level scripts switch.</summary>
public sealed class UiHandler : Component
{
    public static UiHandler? Instance;

    public Canvas? TouchControlsCanvas;
    public Canvas? GameCanvas;

    protected override void Awake() => Instance = this;
}
