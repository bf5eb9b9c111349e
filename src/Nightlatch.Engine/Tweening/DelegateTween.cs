namespace Nightlatch.Engine.Tweening;

/// <summary>Tweens any value reached through a getter and a setter (alpha of an image, size of a rectangle).</summary>
internal sealed class DelegateTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start;

    public DelegateTween(Func<T> get, Action<T> set, T end, float durationSeconds, object? target, Func<T, T, float, T> lerp)
        : base(target, durationSeconds)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float t) => _set(_lerp(_start, _end, t));
}
