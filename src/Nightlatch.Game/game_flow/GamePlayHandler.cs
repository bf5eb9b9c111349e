using Nightlatch.Engine.Core;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.GameFlow;

/// <summary>Stand-in for the gameplay controller: only what the level scripts, the fuse box and the enemy read.</summary>
public sealed class GamePlayHandler : Component
{
    public static GamePlayHandler? Instance;

    public GameObject? Player;
    public int CurrentLevel;
    public GameLevel[] Gamelevel = [];

    protected override void Awake() => Instance = this;

    public void ActivePlayer()
    {
        if ((uint)CurrentLevel < (uint)Gamelevel.Length) ActivePlayer(Gamelevel[CurrentLevel].PlayerPos);
        else World.Log.Warning($"GamePlayHandler: level {CurrentLevel} has no record; the player stays where it is.");
    }

    public void ActivePlayer(Transform? Pos)
    {
        if (Player != null && Pos != null)
        {
            Player.Transform.Position = Pos.Position;
            Player.Transform.Rotation = Pos.Rotation;
        }
        PlayerControls.SetEnabled(Player, true);
        var touch = UiHandler.Instance?.TouchControlsCanvas;
        if (touch != null) touch.Enabled = true;
        World.Log.Info("GamePlayHandler: player placed at the level start.");
    }
}
