namespace Nightlatch.Engine.Core;

/// <summary>
/// An engine service stepped by the world each frame (physics, navigation, tweens, animation, UI, audio).
/// Components find systems through <see cref="World.GetSystem{T}"/> and register with them in OnEnable.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void OnAttached() { }
    protected internal virtual void OnFixedStep(float fixedDeltaSeconds) { }
    /// <summary>Before the components' Update: input handling (UI clicks) belongs here.</summary>
    protected internal virtual void OnEarlyUpdate() { }
    /// <summary>After the components' Update and routines.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>After the components' LateUpdate (animation and IK, camera follow).</summary>
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnSceneLoaded(Scene scene) { }
    protected internal virtual void OnEndFrame() { }
}
