/*
 * Checks how buttons react to the mouse and to shortcut keys when stacked canvases, modal panels,
 * a disabled state, pause or a captured cursor come into play. Each test builds its own
 * UiTestScene, counts clicks in a local variable through an OnClick listener, drives input through
 * the scene and compares the count. At the scene's default size one canvas unit is one pixel, so
 * button boxes and mouse positions can be read in the same numbers. The bool from the scene's
 * Click tells whether the press was kept from the world, not whether a button fired.
 */
using System.Numerics;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class ButtonInputTests
{
    /// <summary>
    /// Lies within the 200 x 60 box at (100, 100) that the tests give their main button, which
    /// spans 100..300 by 100..160.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 130);

    [Fact]
    public void ClickInvokesConfiguredEntriesThenListenersAndKeepsThePressFromTheWorld()
    {
        using var ui = new UiTestScene();
        var button = ui.Button("Play", new Vector2(100, 100), new Vector2(200, 60));
        var target = ui.World.CreateObject("Target");
        // The entry names its component and method as strings and carries the argument false, so a
        // click that reaches it switches the target off, a trace separate from the listener's
        // counter.
        button.OnClick.AddConfigured(target, "GameObject", "SetActive", false);
        int heard = 0;
        button.OnClick.AddListener(() => heard++);

        // The miss comes first: the target must still be active after it, or the checks after the
        // hit would prove nothing.
        Assert.False(ui.Click(new Vector2(700, 700)));
        Assert.True(target.ActiveSelf);

        Assert.True(ui.Click(Inside));
        Assert.False(target.ActiveSelf);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void RemovingRunTimeListenersKeepsTheConfiguredEntries()
    {
        using var ui = new UiTestScene();
        var button = ui.Button("Hint", new Vector2(100, 100), new Vector2(200, 60));
        var target = ui.World.CreateObject("Marker");
        button.OnClick.AddConfigured(target, "GameObject", "SetActive", false);
        int heard = 0;
        button.OnClick.AddListener(() => heard++);
        // Drops the lambda just added while the SetActive entry must survive, so the click below
        // leaves heard at 0 yet still switches the marker off.
        button.OnClick.RemoveAllListeners();

        ui.Click(Inside);
        Assert.Equal(0, heard);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void ModalPanelTakesTheClickMeantForTheButtonUnderIt()
    {
        using var ui = new UiTestScene();
        int clicks = 0;
        ui.Button("Pause", new Vector2(100, 100), new Vector2(200, 60)).OnClick.AddListener(() => clicks++);
        var offer = ui.Rect("Offer", Vector2.Zero, new Vector2(600, 300), new Vector2(600, 400));
        offer.GameObject.AddComponent<Image>();
        offer.GameObject.AddComponent<ModalPanel>();
        int accepted = 0;
        // Placed relative to the offer: 600 + 50 and 300 + 300 put it at 650..850 by 600..660, so
        // the press at (700, 630) hits it.
        ui.Button("Watch", new Vector2(50, 300), new Vector2(200, 60), offer.Transform).OnClick.AddListener(() => accepted++);

        // Outside the offer, over the pause button: the press is swallowed, nothing clicks.
        Assert.True(ui.Click(Inside));
        Assert.Equal(0, clicks);
        Assert.True(ui.Click(new Vector2(700, 630)));
        Assert.Equal(1, accepted);

        // With the panel inactive the same press reaches the pause button, which shows that the
        // panel was what held it back.
        offer.GameObject.SetActive(false);
        ui.Click(Inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirstAndDisabledCanvasIsIgnored()
    {
        using var ui = new UiTestScene();
        int low = 0, high = 0;
        ui.Button("Low", new Vector2(100, 100), new Vector2(200, 60)).OnClick.AddListener(() => low++);
        // Created without a parent, so it is a second root canvas beside the scene's own. Both
        // buttons cover the same box, which leaves the sort order, 5 against 1, to decide the hit.
        var top = ui.World.CreateObject("Top");
        var topCanvas = top.AddComponent<Canvas>();
        topCanvas.SortOrder = 5;
        ui.Canvas.SortOrder = 1;
        ui.Button("High", new Vector2(100, 100), new Vector2(200, 60), top.Transform).OnClick.AddListener(() => high++);

        ui.Click(Inside);
        Assert.Equal((0, 1), (low, high));
        topCanvas.Enabled = false;
        ui.Click(Inside);
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void NonInteractableButtonIgnoresClicksAndShortcutsAndIsDrawnGreyed()
    {
        using var ui = new UiTestScene();
        var button = ui.Button("Next", new Vector2(100, 100), new Vector2(200, 60));
        button.GameObject.AddComponent<KeyShortcut>().Key = Key.E;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Reference colour, taken while the button is still interactable; its image is the first
        // draw command.
        var normal = ui.Ui.BuildDrawList()[0].Color;

        button.Interactable = false;
        Assert.True(ui.Click(Inside));   // still blocks the world beneath it
        ui.PressKey(Key.E);
        Assert.Equal(0, clicks);
        // A direct call is refused too and reports it with false, so the flag covers this path as
        // well as mouse and keys.
        Assert.False(button.Click());
        var greyed = ui.Ui.BuildDrawList()[0].Color;
        Assert.True(greyed.R < normal.R * 0.6f && greyed.A < 0.7f, $"greyed {greyed} vs normal {normal}");
    }

    [Fact]
    public void PressThenDragOffCancelsAndHoverBrightens()
    {
        using var ui = new UiTestScene();
        var button = ui.Button("Quit", new Vector2(100, 100), new Vector2(200, 60));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Parks the pointer off the button so that idle holds the colour without hover.
        ui.MoveMouse(new Vector2(900, 900));
        var idle = ui.Ui.BuildDrawList()[0].Color;
        ui.MoveMouse(Inside);
        Assert.True(button.IsHighlighted);
        Assert.True(ui.Ui.BuildDrawList()[0].Color.R > idle.R);

        // Input is set by hand because the scene's Click presses and releases at one position.
        // Press, move and release get a frame each, so the UI sees the release with the pointer
        // already at (900, 900).
        ui.World.Input.SetMouseButton(MouseButton.Left, true);
        ui.Step();
        Assert.True(button.IsPressed);
        ui.World.Input.MousePosition = new Vector2(900, 900);
        ui.Step();
        ui.World.Input.SetMouseButton(MouseButton.Left, false);
        ui.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ClicksAndShortcutsWorkWhileTheGameIsPaused()
    {
        using var ui = new UiTestScene();
        // Frames still run at time scale 0; the two clicks expected are one from the mouse and one
        // from Escape.
        ui.World.Clock.TimeScale = 0f;
        var resume = ui.Button("Resume", new Vector2(100, 100), new Vector2(200, 60));
        resume.GameObject.AddComponent<KeyShortcut>().Key = Key.Escape;
        int clicks = 0;
        resume.OnClick.AddListener(() => clicks++);
        ui.Click(Inside);
        ui.PressKey(Key.Escape);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ShortcutUnderAnOpenModalOrOnAHiddenButtonDoesNothing()
    {
        using var ui = new UiTestScene();
        var hint = ui.Button("Hint", new Vector2(100, 100), new Vector2(200, 60));
        hint.GameObject.AddComponent<KeyShortcut>().Key = Key.H;
        int clicks = 0;
        hint.OnClick.AddListener(() => clicks++);
        // Covers 600..1200 by 300..700, well away from the hint button, so it is the open modal
        // that stops the shortcut and not an overlap.
        var modal = ui.Rect("Modal", Vector2.Zero, new Vector2(600, 300), new Vector2(600, 400));
        modal.GameObject.AddComponent<ModalPanel>();

        ui.PressKey(Key.H);
        Assert.Equal(0, clicks);
        modal.GameObject.SetActive(false);
        ui.PressKey(Key.H);
        Assert.Equal(1, clicks);
        hint.GameObject.SetActive(false);
        ui.PressKey(Key.H);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CapturedCursorLeavesClicksToTheWorld()
    {
        using var ui = new UiTestScene();
        int clicks = 0;
        ui.Button("Pause", new Vector2(100, 100), new Vector2(200, 60)).OnClick.AddListener(() => clicks++);
        // With the cursor captured, a press right over the button must neither click it nor be
        // kept from the world, hence false from Click.
        ui.World.Input.CursorCaptured = true;
        Assert.False(ui.Click(Inside));
        Assert.Equal(0, clicks);
    }
}
