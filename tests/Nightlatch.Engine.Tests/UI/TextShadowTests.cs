/*
 * Builds the draw list of one label twice, first plain and then with a shadow colour, and compares
 * the two.
 */
using System.Numerics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class TextShadowTests
{
    // A label over a bright scene: its rim is drawn first, all round the letters, in the rim's colour.
    [Fact]
    public void AShadowedLabelDrawsItsRimUnderTheLettersAndAPlainOneDoesNot()
    {
        using var ui = new UiTestScene();
        var rect = ui.Rect("Name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 50));
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = "Open Door";
        label.FontSize = 36;

        int plain = ui.Ui.BuildDrawList().Count;
        label.Shadow = new Color(0f, 0f, 0f, 0.9f);
        var list = ui.Ui.BuildDrawList();

        // Five times the commands means four rim copies plus the letters. The letters come last so
        // that they cover the rim, and the four copies must each be shifted differently from them.
        Assert.Equal(plain * 5, list.Count);
        var letters = list[list.Count - 1];
        var rims = list.Commands[..^1].ToArray();
        Assert.All(rims, r => Assert.Equal(0f, r.Color.R));
        Assert.Equal(4, rims.Select(r => (r.Rect.X - letters.Rect.X, r.Rect.Y - letters.Rect.Y)).Distinct().Count());
        Assert.Equal(1f, letters.Color.R);
    }
}
