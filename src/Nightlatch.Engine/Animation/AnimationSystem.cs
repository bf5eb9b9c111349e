/*
 * Drives the registered animators once per late update, in the order they registered. For each
 * one, Run advances the state machine, poses the rig, lets components set IK goals layer by layer,
 * then has the rig solve them. The order matters, because each step uses what the one before it
 * left on the animator.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Animation;

/// <summary>
/// Runs every animator after the components' LateUpdate: state and events, the rig's pose, one IK
/// pass per layer (OnAnimatorIK on the object's components, each guarded) and the IK solve.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    /// <summary>
    /// Caches the reflection lookup per component type, shared by all worlds.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> HasIkCallback = new();
    private readonly List<Animator> _animators = new();

    public override int Order => 200;

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    protected internal override void OnLateUpdate()
    {
        float dt = World.Clock.DeltaTime;
        // Indexed because callbacks may enable or disable animators, and changing the list would
        // make a foreach throw.
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            try { Run(animator, dt); }
            catch (Exception ex) { World.Log.Exception(ex, animator, "animation"); }
        }
    }

    private void Run(Animator animator, float dt)
    {
        if (!animator.IsActiveAndEnabled) return;
        animator.Advance(dt);
        // Events delivered by Advance may have disabled the animator.
        if (!animator.IsActiveAndEnabled) return;
        animator.Rig?.ApplyPose(animator, dt);
        int layers = Math.Max(0, animator.IkLayers);
        var components = animator.GameObject.Components;
        for (int layer = 0; layer < layers; layer++)
        {
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.IsActiveAndEnabled || !Overrides(component.GetType())) continue;
                var previous = World.Running.Enter(component);
                try { component.RunOnAnimatorIK(layer); }
                catch (Exception ex) { World.Log.Exception(ex, component, "OnAnimatorIK"); }
                finally { World.Running.Restore(previous); }
            }
        }
        if (layers > 0) animator.Rig?.ApplyIK(animator);
    }

    private static bool Overrides(Type type) => HasIkCallback.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod("OnAnimatorIK", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(int) });
        // The lookup also finds the base method, so the declaring type tells a real override from
        // the inherited one.
        return m is not null && m.DeclaringType != typeof(Component);
    });
}
