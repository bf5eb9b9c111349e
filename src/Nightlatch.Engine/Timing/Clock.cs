namespace Nightlatch.Engine.Timing;

/// <summary>
/// The world's clock. Hosts advance it once per frame with the real elapsed time; game time follows
/// <see cref="TimeScale"/> (0 pauses), unscaled time does not.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the game will simulate; a hitch beyond it is slowed down rather than skipped over.</summary>
    public float MaxDeltaSeconds { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>True while fixed steps run, so components read the fixed step as their delta.</summary>
    internal bool InFixedStep { get; set; }

    internal void BeginFrame(float unscaledDeltaSeconds)
    {
        float dt = float.IsFinite(unscaledDeltaSeconds) ? Math.Clamp(unscaledDeltaSeconds, 0f, MaxDeltaSeconds) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        Time += DeltaTime;
        UnscaledTime += dt;
        FrameCount++;
    }
}
