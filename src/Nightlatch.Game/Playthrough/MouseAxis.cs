namespace Nightlatch.Game.Playthrough;

/// <summary>
/// Turns a wanted change of view angle into mouse pixels, learning from what the last pixels did. The player's
/// sensitivity, inversion and smoothing are the controller's business, so the scripted hand measures rather than assumes.
/// </summary>
internal sealed class MouseAxis
{
    private const float MaxPixelsPerFrame = 60f;
    private const float Gain = 0.6f;

    private float _degreesPerPixel;
    private float _lastPixels;
    private float _lastAngle;
    private bool _hasLast;

    public MouseAxis(float guessDegreesPerPixel) => _degreesPerPixel = guessDegreesPerPixel;

    public float Pixels(float errorDegrees, float currentAngle)
    {
        if (_hasLast && MathF.Abs(_lastPixels) >= 2f)
        {
            float moved = Wrap(currentAngle - _lastAngle);
            float measured = moved / _lastPixels;
            // Nothing moved (a dropped first delta, a clamp): learn nothing from it.
            if (MathF.Abs(measured) > 1e-4f) _degreesPerPixel = 0.5f * (_degreesPerPixel + measured);
            if (MathF.Sign(measured) != MathF.Sign(_degreesPerPixel) && MathF.Abs(measured) > 1e-4f) _degreesPerPixel = measured;
        }
        float pixels = Math.Clamp(Gain * errorDegrees / _degreesPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        // Sub-pixel requests round to nothing on a real mouse; keep at least one pixel while off target.
        if (MathF.Abs(errorDegrees) > 0.3f && MathF.Abs(pixels) < 1f) pixels = MathF.Sign(pixels);
        _lastPixels = pixels;
        _lastAngle = currentAngle;
        _hasLast = true;
        return pixels;
    }

    public void Rest() => _hasLast = false;

    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
