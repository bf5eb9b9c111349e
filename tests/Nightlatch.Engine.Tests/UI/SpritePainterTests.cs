/*
 * Checks the sprite painter by reading single pixels of small finished sprites: coverage at edges,
 * blending and polygon filling. The last test checks that the stock UI sprites can be fetched from
 * a registry once registered.
 */
using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class SpritePainterTests
{
    /// <summary>
    /// Rows follow one another with four bytes per pixel, alpha last; (1, 1) in a 32-wide sprite is
    /// byte 33 * 4 + 3 = 135.
    /// </summary>
    private static byte Alpha(Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    [Fact]
    public void CircleIsSolidInsideClearOutsideAndSoftAtTheEdge()
    {
        var s = SpritePainter.Create("dot", 32, 32).FillCircle(16, 16, 10.25f, Color.Red).Finish();
        Assert.Equal(255, Alpha(s, 16, 16));
        Assert.Equal(0, Alpha(s, 1, 1));
        Assert.InRange(Alpha(s, 26, 16), 40, 230);   // pixel centre 26.5 is a quarter pixel beyond the rim
        Assert.Equal(1, s.Version);
    }

    [Fact]
    public void TranslucentPaintBlendsOverWhatIsThere()
    {
        var s = SpritePainter.Create("blend", 4, 4).Clear(Color.Blue).FillRoundedRect(0, 0, 4, 4, 0, Color.Red.WithAlpha(0.5f)).Finish();
        // Half of red and half of blue round to 128 each, and alpha stays full because the blue
        // below is opaque.
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, s.Pixels[..4]);
    }

    [Fact]
    public void PolygonCoversItsInteriorOnly()
    {
        var s = SpritePainter.Create("tri", 20, 20)
            .FillPolygon(new System.Numerics.Vector2[] { new(0, 0), new(20, 0), new(0, 20) }, Color.White).Finish();
        // The slanted edge runs along x + y = 20, so (3, 3) is inside and (17, 17) outside.
        Assert.Equal(255, Alpha(s, 3, 3));
        Assert.Equal(0, Alpha(s, 17, 17));
    }

    [Fact]
    public void StockSpritesAreRegisteredAndSliced()
    {
        var assets = new AssetRegistry();
        UiAssets.Register(assets);
        foreach (var name in new[] { UiAssets.Panel, UiAssets.Button, UiAssets.SliderTrack, UiAssets.SliderFill, UiAssets.SliderHandle, UiAssets.Frame, UiAssets.White })
            Assert.NotNull(assets.Get<Sprite>(name));
        Assert.True(assets.Get<Sprite>(UiAssets.Panel)!.Border.X > 0);
    }
}
