using Nightlatch.Engine.Core;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;

namespace Nightlatch.Game.LevelEvents;

/// <summary>Starts a level directly: the player at the start, the game canvas on, the first objective shown.</summary>
public sealed class Level4Handler : Component
{
    protected override void Start()
    {
        if (GamePlayHandler.Instance != null) GamePlayHandler.Instance.ActivePlayer();
        var canvas = UiHandler.Instance != null ? UiHandler.Instance.GameCanvas : null;
        if (canvas != null) canvas.Enabled = true;
        if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.ShowObjective();
    }
}
