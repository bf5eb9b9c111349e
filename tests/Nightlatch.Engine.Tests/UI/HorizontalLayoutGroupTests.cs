/*
 * Checks where a horizontal layout group puts its children, with sizes left to the children and
 * with sizes set by the group. The group does its work during a frame, so each test changes
 * settings, calls Step and then compares child rectangles through RectLayoutTests.AssertRect.
 */
using System.Numerics;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class HorizontalLayoutGroupTests
{
    [Fact]
    public void SlotsRunLeftToRightSkippingInactiveOnes()
    {
        using var ui = new UiTestScene();
        var bar = ui.Rect("Bar", Vector2.Zero, new Vector2(100, 50), new Vector2(500, 120));
        var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.PaddingLeft = 5;
        group.PaddingTop = 10;
        group.PaddingBottom = 10;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        // The centred anchors given here do not show in the result, because the group decides the
        // positions.
        var slots = Enumerable.Range(0, 3).Select(i => ui.Rect("Slot" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), bar.Transform)).ToArray();
        slots[1].GameObject.SetActive(false);
        ui.Step();

        // x is 100 + 5 padding. The paddings leave 100 of the 120 height, from y 60, and centring
        // 80 in it adds 10, giving 70. The next active slot starts at 105 + 80 + 10 = 195.
        RectLayoutTests.AssertRect(new UiRect(105, 70, 80, 80), slots[0].Rect);
        RectLayoutTests.AssertRect(new UiRect(195, 70, 80, 80), slots[2].Rect);

        // The reactivated slot takes 195 back and pushes the last one to 195 + 90 = 285.
        slots[1].GameObject.SetActive(true);
        ui.Step();
        RectLayoutTests.AssertRect(new UiRect(195, 70, 80, 80), slots[1].Rect);
        RectLayoutTests.AssertRect(new UiRect(285, 70, 80, 80), slots[2].Rect);
    }

    [Fact]
    public void ControlledSizesShareTheWidthAndCentredRowSitsInTheMiddle()
    {
        using var ui = new UiTestScene();
        var bar = ui.Rect("Bar", Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        var a = ui.Rect("A", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), bar.Transform);
        var b = ui.Rect("B", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), bar.Transform);
        ui.Step();
        // (400 - 20 spacing) / 2 gives 190 each, in place of the children's own 10.
        RectLayoutTests.AssertRect(new UiRect(0, 0, 190, 100), a.Rect);
        RectLayoutTests.AssertRect(new UiRect(210, 0, 190, 100), b.Rect);

        group.ChildControlWidth = group.ChildControlHeight = false;
        a.SizeDelta = b.SizeDelta = new Vector2(100, 100);
        group.ChildAlignment = TextAnchor.MiddleCenter;
        ui.Step();
        // The row is 100 + 20 + 100 = 220 wide, so (400 - 220) / 2 = 90 stays free on either side.
        RectLayoutTests.AssertRect(new UiRect(90, 0, 100, 100), a.Rect);
        RectLayoutTests.AssertRect(new UiRect(210, 0, 100, 100), b.Rect);
    }
}
