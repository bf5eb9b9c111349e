/*
 * Staggers the player on touching an object whose tag equals CollsionTag, then destroys that
 * object. Shake takes the controls away and schedules EndShake by name, and EndShake gives them
 * back, so whatever one switches off the other must switch on. Both write the world's shared time
 * scale, in loops that finish within the call.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Tweening;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.LevelEvents;

/// <summary>On the player: blundering into a marked object makes the player stagger in slow motion; the object is gone.</summary>
public sealed class PumpkinCollsionHandler : Component
{
    // Used when the frame time is zero, so the slow-down steps still end.
    private const float FallbackStep = 1 / 60f;

    public string CollsionTag = "";
    public AudioClip? Effect;
    public ParticleEffect? Smoke;

    protected override void OnTriggerEnter(Collider other)
    {
        var marked = other.GameObject;
        // The tag must match exactly, case included, as the comparison is ordinal.
        if (!string.Equals(marked.Tag, CollsionTag, StringComparison.Ordinal)) return;
        Shake();
        World.Destroy(marked);
    }

    public void Shake()
    {
        if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(Effect);
        if (Smoke != null) Smoke.Play();
        PlayerControls.SetEnabled(GameObject, false);
        SetTouchControls(false);
        Invoke(nameof(EndShake), 3f);
        Transform.TweenShakeRotation(3f, 30f, 4, 30f, true);
        float step = Step();
        float x = 1f;
        do
        {
            x -= step;
            World.Clock.TimeScale = x;
        } while (x > 0.5f);
    }

    public void EndShake()
    {
        float step = Step();
        float x = 0.5f;
        do
        {
            x += step;
            World.Clock.TimeScale = x;
        } while (x < 1f);
        PlayerControls.SetEnabled(GameObject, true);
        SetTouchControls(true);
    }

    private float Step() => Time.DeltaTime > 0f ? Time.DeltaTime : FallbackStep;

    /// <summary>
    /// Without a UiHandler or a touch canvas there is nothing to switch, and the stagger goes on.
    /// </summary>
    private static void SetTouchControls(bool enabled)
    {
        var touch = UiHandler.Instance != null ? UiHandler.Instance.TouchControlsCanvas : null;
        if (touch != null) touch.Enabled = enabled;
    }
}
