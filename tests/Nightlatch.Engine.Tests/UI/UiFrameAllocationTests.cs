/*
 * Guards the rule that a HUD which does not change costs no managed memory per frame. It builds a
 * typical scene, runs ten frames to warm up, then measures a hundred rounds of input pass and draw
 * list on the current thread.
 */
using System.Numerics;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class UiFrameAllocationTests
{
    [Fact]
    public void SteadyHudFrameAllocatesNothing()
    {
        using var ui = new UiTestScene(1280, 720);
        var panel = ui.Rect("Objective", Vector2.Zero, new Vector2(20, 20), new Vector2(520, 140));
        panel.GameObject.AddComponent<Image>().Sprite = UiAssets.PaintPanel();
        panel.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        var label = ui.Rect("Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 120), panel.Transform).GameObject.AddComponent<Text>();
        label.Value = "<color=yellow>OBJECTIVE</color>\n-Find the fuse and fit it in the fuse box";
        var bar = ui.Rect("Bar", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(400, 100));
        bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        for (int i = 0; i < 4; i++) ui.Rect("Slot", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), bar.Transform).GameObject.AddComponent<Image>();
        var button = ui.Button("Use", new Vector2(1000, 500), new Vector2(160, 60));
        button.GameObject.AddComponent<KeyShortcut>().Key = Key.E;
        ui.World.Input.MousePosition = new Vector2(1050, 520);   // hovering a button

        // The UI's own share of a frame: its input pass and the draw list the renderer asks for.
        for (int i = 0; i < 10; i++) { ui.Step(); ui.Ui.BuildDrawList(); }
        // Read after the warm-up, so that one-time costs such as growing buffers are not counted.
        // The counter covers this thread alone, so tests on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the UI system directly, as World.Step would add the rest of the world to the
        // figure.
        for (int i = 0; i < 100; i++) { ui.Ui.OnEarlyUpdate(); ui.Ui.BuildDrawList(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Rules out a pass with next to nothing drawn.
        Assert.True(ui.Ui.DrawList.Count > 8);
        Assert.Equal(0, allocated);
    }
}
