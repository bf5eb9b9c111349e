namespace Nightlatch.Engine.Scenes;

/// <summary>Rules a game adds to the validator: it sees every scene and prefab once built (never started)
/// and may report what loads but would not work. Messages read like the loader's own (file, object, field).</summary>
public interface ISceneCheck
{
    /// <summary>Called with each built scene or prefab, in the validator's order.</summary>
    IEnumerable<string> Check(BuiltContent content);

    /// <summary>Called once after everything was seen, for rules across files.</summary>
    IEnumerable<string> Finish(string contentRoot);
}
