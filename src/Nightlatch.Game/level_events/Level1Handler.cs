using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Game.LevelEvents;

/// <summary>Stand-in for the first level's script until it is built: it only offers the list that the
/// first opened door runs.</summary>
public sealed class Level1Handler : Component
{
    public static Level1Handler? Instance;

    public ActionList StartLevelPart2 = new();

    protected override void Awake() => Instance = this;
}
