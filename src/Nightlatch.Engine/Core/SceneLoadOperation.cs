using Nightlatch.Engine.Timing;

namespace Nightlatch.Engine.Core;

/// <summary>A scene load requested to happen at the end of a frame; routines can wait on it.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    internal void SetProgress(float p) => Progress = p;

    internal void Finish() => Complete();
}
