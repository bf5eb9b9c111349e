using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Game.LevelEvents;

/// <summary>A designer's named list of actions inside a level, so records and zones outside the level can run
/// "what this level does now" with one call.</summary>
public sealed class ActionRelay : Component
{
    public ActionList Actions = new();

    public void Run() => Actions.Invoke();
}
