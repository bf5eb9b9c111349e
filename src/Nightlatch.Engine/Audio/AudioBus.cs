namespace Nightlatch.Engine.Audio;

/// <summary>The mix's gains above the sources: one per category, and the master over all of them.</summary>
public sealed class AudioBus
{
    private readonly float[] _categories = [1f, 1f, 1f, 1f];
    private float _master = 1f;

    /// <summary>Raised when a gain changes, so live voices are heard at once at the new level.</summary>
    internal event Action? Changed;

    public float Master
    {
        get => _master;
        set
        {
            _master = Clamp(value);
            Changed?.Invoke();
        }
    }

    public float this[AudioCategory category]
    {
        get => _categories[(int)category];
        set
        {
            _categories[(int)category] = Clamp(value);
            Changed?.Invoke();
        }
    }

    public float Gain(AudioCategory category) => _master * _categories[(int)category];

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
