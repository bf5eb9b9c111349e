using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tweening;

/// <summary>
/// Tweens of any value through a getter and a setter. Give the object the value belongs to as
/// <c>target</c>: the tween then ends when it is destroyed and answers to <see cref="Kill"/>.
/// </summary>
public static class Tweens
{
    public static Tween To(Func<float> get, Action<float> set, float end, float seconds, object? target = null) =>
        Start(target, new DelegateTween<float>(get, set, end, seconds, target, static (a, b, t) => a + (b - a) * t));

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float seconds, object? target = null) =>
        Start(target, new DelegateTween<Vector2>(get, set, end, seconds, target, static (a, b, t) => a + (b - a) * t));

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float seconds, object? target = null) =>
        Start(target, new DelegateTween<Vector3>(get, set, end, seconds, target, static (a, b, t) => a + (b - a) * t));

    /// <summary>Four channels, for colours (r, g, b, a).</summary>
    public static Tween To(Func<Vector4> get, Action<Vector4> set, Vector4 end, float seconds, object? target = null) =>
        Start(target, new DelegateTween<Vector4>(get, set, end, seconds, target, static (a, b, t) => a + (b - a) * t));

    public static int Kill(object target, bool complete = false)
    {
        var world = WorldOf(target);
        return world?.GetSystem<TweenSystem>()?.Kill(target, complete) ?? 0;
    }

    private static Tween Start(object? target, Tween tween)
    {
        var world = WorldOf(target) ?? throw new InvalidOperationException("No world is running; nothing can be tweened.");
        return TweenSystem.For(world).Add(tween);
    }

    private static World? WorldOf(object? target) => target switch
    {
        Component c when c.IsAttached && c.GameObject.World is { } w => w,
        GameObject g when g.World is { } w => w,
        Transform t when t.GameObject.World is { } w => w,
        _ => World.Current,
    };
}
