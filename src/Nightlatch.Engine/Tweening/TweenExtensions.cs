/*
 * Builds tweens for a transform and registers them with the tween system of its world. Each
 * creating method ends in Start, which returns the tween so that ease, delay or loops can be
 * chained. The transform does not change during the call; its start value is read when the tween
 * first runs. The KillTweens methods look up the same system to stop what was registered.
 */
using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tweening;

/// <summary>Tweens of a transform: moves, rotations, scales and shakes. Each one's target is the transform.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform transform, Vector3 worldPosition, float seconds) =>
        Start(transform, new TransformTween(transform, TransformChannel.Position, worldPosition, seconds));

    public static Tween TweenLocalMove(this Transform transform, Vector3 localPosition, float seconds) =>
        Start(transform, new TransformTween(transform, TransformChannel.LocalPosition, localPosition, seconds));

    /// <summary>
    /// The x is a local coordinate to reach, not a distance to travel. The zeros only fill the
    /// vector and are not written to the transform.
    /// </summary>
    public static Tween TweenLocalMoveX(this Transform transform, float x, float seconds) =>
        Start(transform, new TransformTween(transform, TransformChannel.LocalX, new Vector3(x, 0f, 0f), seconds));

    public static Tween TweenLocalMoveY(this Transform transform, float y, float seconds) =>
        Start(transform, new TransformTween(transform, TransformChannel.LocalY, new Vector3(0f, y, 0f), seconds));

    public static Tween TweenLocalMoveZ(this Transform transform, float z, float seconds) =>
        Start(transform, new TransformTween(transform, TransformChannel.LocalZ, new Vector3(0f, 0f, z), seconds));

    /// <summary>Turns to local Euler angles (degrees) the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float seconds) =>
        Start(transform, new RotationTween(transform, MathUtil.FromEulerDegrees(eulerDegrees), true, seconds));

    /// <summary>
    /// The rotation need not have unit length, because RotationTween normalizes it.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion rotation, float seconds) =>
        Start(transform, new RotationTween(transform, rotation, true, seconds));

    /// <summary>Turns to world Euler angles (degrees) the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float seconds) =>
        Start(transform, new RotationTween(transform, MathUtil.FromEulerDegrees(eulerDegrees), false, seconds));

    public static Tween TweenScale(this Transform transform, float scale, float seconds) =>
        TweenScale(transform, new Vector3(scale), seconds);

    public static Tween TweenScale(this Transform transform, Vector3 scale, float seconds) =>
        Start(transform, new TransformTween(transform, TransformChannel.LocalScale, scale, seconds));

    /// <summary>
    /// Uses the same strength on each axis; the signs and magnitudes are still drawn separately per
    /// axis.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform transform, float seconds, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(transform, seconds, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and returns to where it began.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        // The world is needed before Start because the shake draws from its random source.
        var world = WorldOf(transform);
        return Start(transform, new ShakeRotationTween(transform, seconds, strength, vibrato, randomness, fadeOut, world.Random));
    }

    /// <summary>
    /// Returns how many active tweens were stopped. With complete set, each one jumps to its end
    /// value and runs its completion, unless its object is destroyed. Tweens that those completions
    /// start on the same transform keep running.
    /// </summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweenSystem.For(WorldOf(transform)).Kill(transform, complete);

    /// <summary>
    /// Goes through the transform, so it reaches tweens whose target is the transform, not those
    /// that name the object itself as target.
    /// </summary>
    public static int KillTweens(this GameObject gameObject, bool complete = false) => KillTweens(gameObject.Transform, complete);

    /// <summary>
    /// A tween added while the system is stepping, such as from a completion, waits for the next
    /// frame.
    /// </summary>
    private static Tween Start(Transform transform, Tween tween) => TweenSystem.For(WorldOf(transform)).Add(tween);

    /// <summary>
    /// The object's own world comes first, so its tweens run on that world's clock even when
    /// another world is current. An object without a world falls back to the current one, and with
    /// neither the call throws.
    /// </summary>
    private static World WorldOf(Transform transform) =>
        transform.GameObject.World ?? World.Current ?? throw new InvalidOperationException($"'{transform.GameObject.Path}' is not in a world; it cannot be tweened.");
}
