namespace Nightlatch.Engine.Hosting;

/// <summary>What the player chose for the window; the desktop host reads it every frame and applies it.</summary>
public sealed class DisplaySettings
{
    private float _brightness = 1f;

    public bool Fullscreen { get; set; }

    /// <summary>1 leaves the picture as drawn; below darkens, above lifts the shadows. Kept within 0.5 to 1.5.</summary>
    public float Brightness
    {
        get => _brightness;
        set => _brightness = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1.5f) : 1f;
    }
}
