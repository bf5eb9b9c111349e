using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tweening;

/// <summary>
/// Steps every tween once a frame after the components' Update and routines, each on game time or
/// real time as it asks. Tweens started while stepping (from a completion) begin on the next frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _started = new(16);
    private bool _stepping;

    /// <summary>Tweens waiting or running, including those started this frame.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            foreach (var t in _started) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>The world's tween system, added on first use so a bare test world can tween too.</summary>
    public static TweenSystem For(World world) => world.GetSystem<TweenSystem>() ?? world.AddSystem(new TweenSystem());

    public T Add<T>(T tween) where T : Tween
    {
        tween.System = this;
        tween.AdoptOwner(World.Running.Current);
        (_stepping ? _started : _tweens).Add(tween);
        return tween;
    }

    /// <summary>Kills every tween on <paramref name="target"/> (a transform's tweens also answer to its object). Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var transform = target is GameObject go ? go.Transform : null;
        int n = KillIn(_tweens, target, transform, complete);
        return n + KillIn(_started, target, transform, complete);
    }

    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        foreach (var t in _started) t.Kill();
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        foreach (var t in _started) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    protected internal override void OnUpdate()
    {
        float dt = World.Clock.DeltaTime;
        float unscaledDt = World.Clock.UnscaledDeltaTime;
        _stepping = true;
        int write = 0;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                bool done;
                try { done = t.Advance(t.IsUnscaled ? unscaledDt : dt); }
                catch (Exception ex)
                {
                    World.Log.Error($"{ex.GetType().Name} in a tween on {t.Target ?? "no target"}: {ex.Message}\n{ex.StackTrace}");
                    t.Abort();
                    done = true;
                }
                if (!done) _tweens[write++] = t;
            }
        }
        finally
        {
            _stepping = false;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
        if (_started.Count > 0)
        {
            _tweens.AddRange(_started);
            _started.Clear();
        }
    }

    private static int KillIn(List<Tween> list, object target, Transform? transform, bool complete)
    {
        int n = 0;
        // Completions may start tweens on the same target; those are new and stay.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsActive) continue;
            if (!ReferenceEquals(t.Target, target) && (transform is null || !ReferenceEquals(t.Target, transform))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }
}
