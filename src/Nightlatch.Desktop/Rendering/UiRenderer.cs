/*
 * Paints the engine's UI draw list with Raylib and answers the UI system's text width queries.
 * Draw installs this object as the measurer, asks for the command list and sends each command to a
 * rectangle, sprite or text path. Measuring and drawing share FontFor, Spacing and Encode, which
 * keeps layout widths in step with the glyphs drawn. Sprite textures are uploaded on first use and
 * cached until Dispose, which must run while the Raylib window is still open.
 */
using System.Numerics;
using System.Text;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Raylib_cs;
using EngineColor = Nightlatch.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Nightlatch.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list over the 3D scene with Raylib, and measures text with the same font so
/// that wrapping and alignment match what is drawn. Create it after the window is open; call
/// <see cref="Draw"/> between BeginDrawing and EndDrawing, after the scene.
/// </summary>
public sealed unsafe class UiRenderer : ITextMeasurer, IDisposable
{
    // Two atlases: small text stays sharp from the small one, headings from the large one; both
    // mipmapped and trilinear so scaled-down glyphs do not shimmer.
    private const int SmallBaseSize = 36;
    private const int LargeBaseSize = 96;
    /// <summary>
    /// A size of exactly 34 still uses the small atlas; the large one takes over above it.
    /// </summary>
    private const float LargeFontThreshold = 34f;

    /// <summary>
    /// Keyed by sprite identity, so two sprites with equal contents get separate textures. Version
    /// records which pixels were last uploaded.
    /// </summary>
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _hasOwnFonts;
    /// <summary>
    /// Scratch buffer shared by measuring and drawing. Each Encode call overwrites it, so a pointer
    /// into it is good only until the next call.
    /// </summary>
    private byte[] _utf8 = new byte[512];

    public UiRenderer(string? fontPath = null)
    {
        // An explicit path wins over the font search, and a null result from the search leads to
        // the built-in font below.
        FontPath = fontPath ?? FontLocator.FindSans();
        if (FontPath is not null)
        {
            var codepoints = Codepoints();
            _small = LoadFont(FontPath, SmallBaseSize, codepoints);
            _large = LoadFont(FontPath, LargeBaseSize, codepoints);
            // Both atlases must have loaded, otherwise sizes on either side of the threshold would
            // mix two typefaces.
            _hasOwnFonts = _small.Texture.Id != 0 && _large.Texture.Id != 0;
        }
        if (!_hasOwnFonts)
        {
            FontPath = null;
            // Both fields always end up with a usable font, so FontFor needs no check. With
            // _hasOwnFonts false, Dispose leaves this font alone because Raylib owns it.
            _small = _large = Raylib.GetFontDefault();
        }
    }

    /// <summary>The TrueType font in use, or null when drawing with Raylib's built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Draws the world's UI as it stands now. Does nothing for a world without a UI system.</summary>
    public void Draw(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui is null) return;
        // Must come before BuildDrawList, so that text laid out for this frame is measured with
        // this renderer's fonts.
        if (!ReferenceEquals(ui.TextMeasurer, this)) ui.TextMeasurer = this;
        var commands = ui.BuildDrawList().Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawCommandKind.FilledRect:
                    Raylib.DrawRectangleRec(ToRect(c.Rect), ToRaylib(c.Color));
                    break;
                // A sprite command without a sprite matches no case and draws nothing; DrawSprite
                // relies on this guard.
                case UiDrawCommandKind.Sprite when c.Sprite is not null:
                    DrawSprite(in c);
                    break;
                case UiDrawCommandKind.Text:
                    DrawText(in c);
                    break;
            }
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePixels)
    {
        if (text.IsEmpty) return 0f;
        var font = FontFor(fontSizePixels);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, fontSizePixels, Spacing(fontSizePixels)).X;
    }

    private void DrawText(in UiDrawCommand c)
    {
        var font = FontFor(c.FontSize);
        var color = ToRaylib(c.Color);
        // Whole-pixel positions keep glyph edges from being blurred by filtering between pixels.
        var position = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y));
        float spacing = Spacing(c.FontSize);
        fixed (byte* p = Encode(c.Characters))
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, c.FontSize, spacing, color);
            // Bold is a second pass shifted right by 1/28 of the size, at least one pixel: 1 px at
            // size 20, 2 px at size 56.
            if (c.Bold) Raylib.DrawTextEx(font, (sbyte*)p, position + new Vector2(MathF.Max(1f, c.FontSize / 28f), 0f), c.FontSize, spacing, color);
        }
    }

    private void DrawSprite(in UiDrawCommand c)
    {
        var sprite = c.Sprite!;
        var texture = TextureFor(sprite);
        var tint = ToRaylib(c.Color);
        var dest = c.Rect;
        switch (c.ImageType)
        {
            case ImageType.Filled:
                // Source and destination are cut by the same fraction, so the image is revealed
                // from the left rather than squashed. With FillAmount 0.25, a 200 pixel wide
                // sprite shows its first 50 pixels over a quarter of the target.
                var src = new Rectangle(0, 0, sprite.Width * c.FillAmount, sprite.Height);
                Raylib.DrawTexturePro(texture, src, new Rectangle(dest.X, dest.Y, dest.Width * c.FillAmount, dest.Height), Vector2.Zero, 0f, tint);
                break;
            // Without a border there is nothing to slice, so such a sprite falls to the plain
            // stretch in the default case.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(texture, sprite, dest, c.BorderScale, tint);
                break;
            default:
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), ToRect(dest), Vector2.Zero, 0f, tint);
                break;
        }
    }

    // Nine patches: corners keep their (scaled) size, edges stretch one way, the middle both ways.
    private static void DrawSliced(Texture2D texture, Sprite sprite, UiRect dest, float borderScale, RlColor tint)
    {
        // X, Y, Z and W are the left, top, right and bottom borders in sprite pixels.
        var b = sprite.Border;
        float l = b.X * borderScale, t = b.Y * borderScale, r = b.Z * borderScale, bo = b.W * borderScale;
        // Shrinks opposite borders together when they do not fit. Scaled borders of 30 and 30 in a
        // width of 40 get a factor of 2/3 and become 20 each, leaving a middle column of zero
        // width.
        float fitX = l + r > dest.Width && l + r > 0f ? dest.Width / (l + r) : 1f;
        float fitY = t + bo > dest.Height && t + bo > 0f ? dest.Height / (t + bo) : 1f;
        l *= fitX;
        r *= fitX;
        t *= fitY;
        bo *= fitY;
        // Four cut lines per axis bound the three patches. The source cuts use the unscaled
        // border, the destination cuts the scaled and fitted one.
        Span<float> sx = stackalloc float[] { 0f, b.X, sprite.Width - b.Z, sprite.Width };
        Span<float> sy = stackalloc float[] { 0f, b.Y, sprite.Height - b.W, sprite.Height };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.Right - r, dest.Right };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + t, dest.Bottom - bo, dest.Bottom };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                // Collapsed patches are skipped, such as the middle when the corners fill the
                // whole target.
                if (w <= 0f || h <= 0f) continue;
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(texture, src, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
    }

    private Texture2D TextureFor(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                // Overwrites the existing texture in place at the size it was created with, so a
                // sprite that raises its Version must keep its width and height.
                Raylib.UpdateTexture(entry.Texture, sprite.Pixels);
                _textures[sprite] = (entry.Texture, sprite.Version);
            }
            return entry.Texture;
        }
        Texture2D texture;
        // The pixels are pinned only for the upload. They stay managed memory, so the image must
        // not be passed to Raylib's UnloadImage. The format calls for four bytes per pixel.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    private Font FontFor(float fontSizePixels) => fontSizePixels > LargeFontThreshold ? _large : _small;

    private static float Spacing(float fontSizePixels) => fontSizePixels * 0.01f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        // Worst-case size plus one byte for the terminator. 169 characters need 511 bytes and fit
        // the first buffer; 170 need 514, and the buffer doubles to 1024.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        // Raylib reads a C string, and without this zero it would run on into the remains of a
        // longer earlier text.
        _utf8[n] = 0;
        return _utf8;
    }

    private static Font LoadFont(string path, int baseSize, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
        // A zero texture id marks a failed load, which the constructor checks for.
        if (font.Texture.Id == 0) return font;
        // Mipmaps must exist before the trilinear filter is set, since that filter blends between
        // mip levels.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // Printable ASCII and Latin-1, plus the typographic marks game texts tend to pick up.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        // Upper bounds are exclusive: the two loops add 32 to 126 and 160 to 255, leaving out the
        // control codes between them.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("‘’“”–—…•×←→↑↓°€™".Select(ch => (int)ch));
        return list.ToArray();
    }

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128. The clamp keeps channels outside 0 to 1
    /// from wrapping around in the byte cast.
    /// </summary>
    private static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
        if (_hasOwnFonts)
        {
            Raylib.UnloadFont(_small);
            Raylib.UnloadFont(_large);
        }
    }
}
