/*
 * Rocks a local rotation along a table of Euler offsets in degrees. Begin saves the start rotation
 * and draws the whole table at once, and Apply only interpolates between neighbouring entries.
 * Since Tween runs Begin once, further loops replay the same offsets. The random source is handed
 * in and is drawn from only in Begin.
 */
using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tweening;

/// <summary>
/// Shakes a transform's local rotation through a row of random offsets that alternate in sign,
/// optionally shrinking towards the end, and always comes back to the rotation it started from.
/// </summary>
internal sealed class ShakeRotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Random _random;
    /// <summary>
    /// Offsets at evenly spaced progress; the first and last stay zero so that the shake leaves and
    /// rejoins the start smoothly.
    /// </summary>
    private Vector3[] _keys = Array.Empty<Vector3>();
    private Quaternion _start;

    public ShakeRotationTween(Transform transform, float durationSeconds, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random)
        : base(transform, durationSeconds)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        _fadeOut = fadeOut;
        _random = random;
    }

    protected override void Begin()
    {
        _start = _transform.LocalRotation;
        // Vibrato counts segments per second: 10 over 0.5 s gives 5 segments, so 6 keys with 4
        // random ones. At least 2 segments are needed to have one key between the zero ends.
        int segments = Math.Max(2, (int)MathF.Round(_vibrato * MathF.Max(Duration, 0.1f)));
        _keys = new Vector3[segments + 1];
        float jitter = _randomness / 180f;
        var sign = new Vector3(RandomSign(), RandomSign(), RandomSign());
        for (int i = 1; i < segments; i++)
        {
            // With 5 segments the inner keys fade by 0.8, 0.6, 0.4 and 0.2.
            float fade = _fadeOut ? 1f - (float)i / segments : 1f;
            sign = new Vector3(NextSign(sign.X, jitter), NextSign(sign.Y, jitter), NextSign(sign.Z, jitter));
            var magnitude = new Vector3(Magnitude(jitter), Magnitude(jitter), Magnitude(jitter));
            _keys[i] = _strength * sign * magnitude * fade;
        }
    }

    protected override void Apply(float t)
    {
        // This also holds the start rotation when an ease overshoots, where the key index would
        // leave the table.
        if (t <= 0f || t >= 1f)
        {
            _transform.LocalRotation = _start;
            return;
        }
        float pos = t * (_keys.Length - 1);
        // The cap keeps i + 1 inside the table if rounding lifts pos to the last key.
        int i = Math.Min((int)pos, _keys.Length - 2);
        var offset = Vector3.Lerp(_keys[i], _keys[i + 1], pos - i);
        _transform.LocalRotation = _start * MathUtil.FromEulerDegrees(offset);
    }

    private float RandomSign() => _random.Next(2) == 0 ? -1f : 1f;

    // A vibration mostly swings to the other side; randomness lets it sometimes repeat a side.
    private float NextSign(float previous, float jitter) => _random.NextSingle() < jitter * 0.5f ? previous : -previous;

    /// <summary>
    /// Randomness 90 gives jitter 0.5, so magnitudes lie between 0.5 and 1; at 0 each swing has
    /// full strength.
    /// </summary>
    private float Magnitude(float jitter) => 1f - jitter * _random.NextSingle();
}
