namespace Nightlatch.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches (rounded panels of any size).</summary>
    Sliced,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the sprite is shown (progress bars, timers).</summary>
    Filled,
}
