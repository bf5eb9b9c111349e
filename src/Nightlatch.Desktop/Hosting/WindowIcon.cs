using Raylib_cs;
using Sprite = Nightlatch.Engine.UI.Sprite;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Hands a sprite painted by the game to the window system as its icon, or writes it as a PNG.</summary>
internal static unsafe class WindowIcon
{
    public static void Apply(Sprite sprite)
    {
        var image = ToImage(sprite);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public static bool Export(Sprite sprite, string path)
    {
        var image = ToImage(sprite);
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    private static Image ToImage(Sprite sprite)
    {
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Color.Blank);
        // Both are 8-bit RGBA, rows top to bottom.
        fixed (byte* pixels = sprite.Pixels)
            Buffer.MemoryCopy(pixels, image.Data, (long)sprite.Width * sprite.Height * 4, Math.Min(sprite.Pixels.Length, sprite.Width * sprite.Height * 4));
        return image;
    }
}
