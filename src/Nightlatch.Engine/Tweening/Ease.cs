namespace Nightlatch.Engine.Tweening;

/// <summary>Easing curves. <see cref="OutQuad"/> is what a tween uses unless told otherwise.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
}
