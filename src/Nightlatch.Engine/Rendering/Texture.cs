namespace Nightlatch.Engine.Rendering;

/// <summary>An RGBA8 image made in code, row by row from the top. Hosts re-upload it when <see cref="Version"/> changes.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1x1.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {pixels.Length} bytes for {width}x{height} RGBA pixels.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; } = 1;
    /// <summary>Nearest-neighbour sampling, for pixel-art looks; smooth otherwise.</summary>
    public bool PointFilter { get; set; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;
}
