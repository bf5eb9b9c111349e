using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Interaction;

/// <summary>
/// On a level's hint item: the objectives (by their place in the level's list, from 0) for which its marker
/// points at what the player needs. A hint then marks what the current objective asks for, not every item of
/// the level at once. A hint item without one is shown for every objective.
/// </summary>
public sealed class ObjectiveHint : Component
{
    public List<int> Objectives = new();

    public bool Serves(int objective) => Objectives.Count == 0 || Objectives.Contains(objective);
}
