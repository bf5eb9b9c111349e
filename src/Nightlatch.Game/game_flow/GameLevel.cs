using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Game.GameFlow;

/// <summary>One level of the gameplay scene, filled in by the level designers; its index in the
/// controller's array is the level number.</summary>
public sealed class GameLevel
{
    public string Name = "";
    public GameObject? LevelParent;
    [Required]
    public Transform? PlayerPos;
    public Transform? Respawn;
    public int NoOfSwicthToOn;
    public GameObject?[] HintItems = [];
    public ActionList ActionToPerform = new();
}
