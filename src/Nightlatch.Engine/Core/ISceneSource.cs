namespace Nightlatch.Engine.Core;

/// <summary>Supplies scenes by name. A source builds the scene's objects into <paramref name="scene"/> without
/// starting them; the world starts them once the whole scene is in place.</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>Builds the named scene. Throws <see cref="SceneLoadException"/> with every problem found; nothing is left half-built.</summary>
    void Build(string name, World world, Scene scene);
}
