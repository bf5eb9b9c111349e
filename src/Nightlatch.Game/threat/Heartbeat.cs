using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Threat;

/// <summary>
/// The player's heartbeat on its looping source: quiet and slow at rest, louder and quicker as an enemy
/// comes near, most of all one the player cannot see. The enemies report to it every frame through <see cref="Sense"/>.
/// </summary>
public sealed class Heartbeat : Component
{
    public float RestVolume;
    public float MaxVolume = 0.9f;
    public float MaxPitch = 1.7f;
    /// <summary>Nearer than this the heart races; beyond <see cref="FarMeters"/> it is calm.</summary>
    public float NearMeters = 3f;
    public float FarMeters = 14f;
    /// <summary>How much of the fear is left while the player has the enemy in view.</summary>
    public float SeenShare = 0.35f;
    public float RiseSeconds = 0.6f;
    public float FallSeconds = 3f;

    [NonSerialized] private AudioSource? _source;
    [NonSerialized] private float _sensed;
    [NonSerialized] private float _level;

    /// <summary>0 calm to 1 racing, as heard now.</summary>
    public float Level => _level;

    /// <summary>An enemy at <paramref name="meters"/>; the strongest report of a frame counts.</summary>
    public void Sense(float meters, bool seen, bool chasing)
    {
        float far = MathF.Max(FarMeters, NearMeters + 0.1f);
        float near = Math.Clamp((far - meters) / (far - NearMeters), 0f, 1f);
        float fear = near * (seen ? SeenShare : 1f);
        if (chasing) fear = MathF.Max(fear, near);
        _sensed = MathF.Max(_sensed, fear);
    }

    protected override void Start() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        float target = PlayerHealth.IsAlive ? _sensed : 0f;
        _sensed = 0f;
        float seconds = target > _level ? RiseSeconds : FallSeconds;
        float dt = Time.UnscaledDeltaTime;
        _level += (target - _level) * MathF.Min(1f, dt / MathF.Max(0.01f, seconds));
        if (_source == null) return;
        float volume = RestVolume + (MaxVolume - RestVolume) * _level;
        _source.Volume = volume;
        _source.Pitch = 1f + (MaxPitch - 1f) * _level;
        // Silent is paused, so a calm heart holds no voice.
        if (volume < 0.005f) _source.Pause();
        else if (!_source.IsPlaying) _source.UnPause();
    }
}
