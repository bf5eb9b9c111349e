using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tweening;

/// <summary>
/// A running change of a value over time. Settings (ease, delay, loops, time mode) may be chained
/// right after creation: the start value is read when the tween first runs, after its delay.
/// A tween belongs to the component that started it (the one whose code was running, or the one given to
/// <see cref="SetOwner"/>): when its owner or its target is destroyed it ends quietly, without its completion.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private double _elapsed;
    private float _delayLeft;
    private bool _begun;

    protected Tween(object? target, float durationSeconds)
    {
        Target = target;
        Duration = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
    }

    internal TweenSystem? System { get; set; }

    /// <summary>What the tween changes: a transform, component or object; used by KillTweens and the destroyed check.</summary>
    public object? Target { get; }

    /// <summary>The component the tween belongs to; null when started outside any component's code.</summary>
    public Component? Owner { get; private set; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float DelaySeconds { get; private set; }
    public bool IsUnscaled { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }

    /// <summary>Waiting for its delay or running.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its end value (not killed, not cut short by a destroyed target).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds run since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Gives the tween to <paramref name="owner"/>: it ends when that component is destroyed.</summary>
    public Tween SetOwner(Component? owner)
    {
        Owner = owner;
        return this;
    }

    internal void AdoptOwner(Component? owner) => Owner ??= owner;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Unscaled tweens run on real time and carry on while the game is paused at time scale 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetDelay(float delaySeconds)
    {
        if (!_begun) DelaySeconds = _delayLeft = float.IsFinite(delaySeconds) && delaySeconds > 0f ? delaySeconds : 0f;
        return this;
    }

    /// <summary>Number of runs; -1 repeats until killed.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>Called once when the end value has been reached. May start further tweens.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete || TargetGone)
        {
            IsActive = false;
            return;
        }
        if (!_begun) { _begun = true; Begin(); }
        Apply(Easing.Evaluate(Ease, EndProgress));
        Finish();
    }

    /// <summary>Reads the start value. Runs once, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float t);

    private bool TargetGone => (Owner is not null && Owner.IsDestroyed) || TargetDestroyed;

    protected virtual bool TargetDestroyed => Target switch
    {
        EngineObject o => o.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    private float EndProgress => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    /// <summary>Advances by <paramref name="deltaSeconds"/>; true once the tween is over and can be dropped.</summary>
    internal bool Advance(float deltaSeconds)
    {
        if (!IsActive) return true;
        if (TargetGone)
        {
            IsActive = false;
            return true;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaSeconds;
            if (_delayLeft > 0f) return false;
            deltaSeconds = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        _elapsed += deltaSeconds;
        if (Duration > 0f && (Loops < 0 || _elapsed < (double)Duration * Loops))
        {
            long loop = (long)(_elapsed / Duration);
            float p = (float)((_elapsed - loop * (double)Duration) / Duration);
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
            Apply(Easing.Evaluate(Ease, p));
            return false;
        }
        Apply(Easing.Evaluate(Ease, EndProgress));
        Finish();
        return true;
    }

    /// <summary>Ends the tween after its value setter failed; the failure has been logged by the system.</summary>
    internal void Abort() => IsActive = false;

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null) return;
        // The completion is the owner's code: tweens it starts belong to the owner too.
        var running = System?.World.Running;
        var previous = running?.Enter(Owner);
        try { callback(); }
        catch (Exception ex)
        {
            System?.World.Log.Error($"{ex.GetType().Name} in a tween completion on {Target ?? "no target"}: {ex.Message}\n{ex.StackTrace}");
        }
        finally { running?.Restore(previous); }
    }
}
