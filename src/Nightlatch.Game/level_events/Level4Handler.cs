using Nightlatch.Engine.Core;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;

namespace Nightlatch.Game.LevelEvents;

/// <summary>Starts a level directly: the player at the start, the game canvas on, the first objective shown.</summary>
public sealed class Level4Handler : Component
{
    protected override void Start()
    {
        GamePlayHandler.Instance?.ActivePlayer();
        var canvas = UiHandler.Instance?.GameCanvas;
        if (canvas != null) canvas.Enabled = true;
        ObjectiveHandler.Instance?.ShowObjective();
    }
}
