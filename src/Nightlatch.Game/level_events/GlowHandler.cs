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
        while (true)
        {
            yield return new WaitForSeconds(HalfPeriodSeconds);
            SetShown(false);
            yield return new WaitForSeconds(HalfPeriodSeconds);
            SetShown(true);
        }
    }

    private void SetShown(bool shown)
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = shown;
    }
}
