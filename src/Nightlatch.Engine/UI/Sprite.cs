using System.Numerics;

namespace Nightlatch.Engine.UI;

/// <summary>
/// A picture made in code: RGBA8 pixels, straight alpha, rows top to bottom. Renderers upload it on
/// first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Nine-slice borders in sprite pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Sprite pixels per canvas unit: sprites painted at twice the size stay crisp on large screens.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so renderers upload the new picture.</summary>
    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
