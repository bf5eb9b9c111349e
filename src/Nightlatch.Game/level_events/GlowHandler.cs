using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Timing;

namespace Nightlatch.Game.LevelEvents;

/// <summary>Blinks a hint mesh, half a second on and half off, until the player looks at its object.</summary>
public sealed class GlowHandler : Component
{
    public const float HalfPeriodSeconds = 0.5f;

    [NonSerialized] private Routine? _run;
    [NonSerialized] private HalfPeriod? _half;

    protected override void Start() => StartGlow();

    public void StartGlow()
    {
        // One blink at a time: a second start would otherwise double the rate.
        StopCoroutine(_run);
        _run = StartCoroutine(Glow());
        SetShown(true);
    }

    public void StopGlow()
    {
        SetShown(false);
        StopAllCoroutines();
        _run = null;
    }

    private IEnumerator Glow()
    {
        // Every item to be found blinks; one wait, started afresh for each half period, keeps that free of garbage.
        var half = _half ??= new HalfPeriod();
        while (true)
        {
            half.Restart();
            yield return half;
            SetShown(false);
            half.Restart();
            yield return half;
            SetShown(true);
        }
    }

    private void SetShown(bool shown)
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = shown;
    }

    /// <summary>Half a second of game time from its first check after a restart.</summary>
    private sealed class HalfPeriod : IWait
    {
        private double _until = double.NaN;

        public void Restart() => _until = double.NaN;

        public bool KeepWaiting(Clock clock)
        {
            if (double.IsNaN(_until)) { _until = clock.Time + HalfPeriodSeconds; return true; }
            return clock.Time < _until;
        }
    }
}
