/*
 * Checks the arithmetic that turns anchors, pivots, size deltas and local scale into screen
 * pixels, and the canvas scale factor behind it. The rectangle tests go through a UiTestScene and
 * read Rect after a Step, while the scale factor tests call a bare CanvasScaler with no world.
 * AssertRect is shared with the layout group and slider tests.
 */
using System.Numerics;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The second row is the first at 1280 / 1920 = 2/3 pixel per unit: 200 + 20 units from the
    /// right edge and 100 + 20 from the bottom, each times 2/3.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Corners => new()
    {
        // screen w, h → expected rect of a 200 x 100 box anchored bottom-right, 20 units in from the corner
        { 1920, 1080, 1700, 960, 200, 100 },
        { 1280, 720, 1280 - 220 * 2 / 3f, 720 - 120 * 2 / 3f, 200 * 2 / 3f, 100 * 2 / 3f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void AnchoredBoxFollowsItsCornerAndScalesWithTheScreen(float sw, float sh, float x, float y, float w, float h)
    {
        using var ui = new UiTestScene(sw, sh);
        // Anchor (1, 1) is the bottom-right corner, and negative offsets move the box inwards:
        // 1920 - 20 - 200 = 1700 and 1080 - 20 - 100 = 960.
        var box = ui.Rect("Box", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        ui.Step();
        AssertRect(new UiRect(x, y, w, h), box.Rect);
    }

    [Fact]
    public void StretchedPanelWithCentredChildScaledAroundItsPivot()
    {
        using var ui = new UiTestScene(1280, 720);
        // The zero anchors and size are placeholders, replaced below by a stretch over the middle
        // half of the width and the lower half of the height.
        var panel = ui.Rect("Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.AnchorMin = new Vector2(0.25f, 0.5f);
        panel.AnchorMax = new Vector2(0.75f, 1f);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(-60, -60);           // 30 units inset on every side
        var child = ui.Rect("Child", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(300, 90), panel.Transform);
        // Set after the child is attached; the scale applies around the centred pivot, so the
        // panel shrinks in place and the child inherits it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        ui.Step();

        // Panel before scaling: anchors 320..960 x 360..720, inset by 20 px (30 units at 2/3) → 600 x 320, centre (640, 540).
        AssertRect(new UiRect(640 - 150, 540 - 80, 300, 160), panel.Rect);
        // Child: 300 x 90 units at 2/3 px per unit, halved → 100 x 30 px; its 30-unit offset becomes 10 px.
        AssertRect(new UiRect(640 + 10 - 50, 540 - 15, 100, 30), child.Rect);
        // Canvas scale 2/3 times the panel's 1/2.
        Assert.Equal(1 / 3f, child.PixelScale.X, 4);
    }

    [Fact]
    public void ScaleZeroCollapsesPanelAndItsText()
    {
        using var ui = new UiTestScene();
        var panel = ui.Rect("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        panel.GameObject.AddComponent<Text>().Value = "Settings";
        // A zero scale must give an empty rectangle and no draw commands, even though the text
        // still has a value.
        panel.Transform.LocalScale = Vector3.Zero;
        ui.Step();
        Assert.Equal(0f, panel.Rect.Width);
        Assert.Equal(0, ui.Ui.BuildDrawList().Count);
    }

    /// <summary>
    /// At 3840 x 1080 the width ratio is 2 and the height ratio 1, so factor 0 gives 2, factor 1
    /// gives 1 and 0.5 gives the square root of 2. At 1280 x 720 both ratios are 2/3, so the factor
    /// makes no difference.
    /// </summary>
    [Theory]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421f)]
    [InlineData(1280, 720, 0.8f, 0.66667f)]
    [InlineData(2400, 1080, 0.8f, 1.04564f)]   // 20:9 wide: 2^(0.2 · log2 1.25)
    [InlineData(1920, 1080, 7f, 1f)]            // out-of-range factor is clamped to height matching
    public void MatchFactorBlendsWidthAndHeightInLogSpace(float sw, float sh, float match, float expected)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(1920, 1080), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFactorFor(new Vector2(sw, sh)), 4);
    }

    [Fact]
    public void DegenerateScreenOrReferenceKeepsScaleOne()
    {
        // A zero reference would mean dividing by zero and a zero screen would scale everything
        // away; both fall back to 1.
        var scaler = new CanvasScaler { ReferenceResolution = Vector2.Zero };
        Assert.Equal(1f, scaler.ScaleFactorFor(new Vector2(1280, 720)));
        Assert.Equal(1f, new CanvasScaler().ScaleFactorFor(Vector2.Zero));
    }

    /// <summary>
    /// Allows 0.01 pixel per component for float rounding. A NaN in either rectangle fails, since
    /// comparisons with NaN are false.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
