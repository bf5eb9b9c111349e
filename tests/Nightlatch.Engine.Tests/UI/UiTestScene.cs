/*
 * Gives the UI tests a real world with a UiSystem and one canvas, whose units are scaled to the
 * screen size passed in. Rect and Button build content, while Step, MoveMouse, Click and PressKey
 * set input and run frames of 1/60 second, since the UI reacts only when a frame runs. The scene
 * owns its world, so tests must dispose it.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

/// <summary>A world with the UI system and one scaled canvas, plus helpers to build and click UI.</summary>
internal sealed class UiTestScene : IDisposable
{
    /// <summary>
    /// With match 0 the scale follows the width alone: 1 at the default 1920, 2/3 at 1280.
    /// </summary>
    public UiTestScene(float screenWidth = 1920, float screenHeight = 1080, Vector2? reference = null, float match = 0f)
    {
        World = new World();
        Ui = World.AddSystem(new UiSystem());
        World.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Scaler = CanvasObject.AddComponent<CanvasScaler>();
        Scaler.ReferenceResolution = reference ?? new Vector2(1920, 1080);
        Scaler.MatchWidthOrHeight = match;
    }

    public World World { get; }
    public UiSystem Ui { get; }
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }

    /// <summary>
    /// Without a parent the object goes directly under the scene's canvas. Position and size are in
    /// canvas units and relative to the anchor.
    /// </summary>
    public RectTransform Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent ?? CanvasObject.Transform);
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>
    /// Anchored at the parent's top-left corner, so position is the offset of the button's own
    /// top-left corner. The Image gives it something to draw.
    /// </summary>
    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = Rect(name, Vector2.Zero, position, size, parent);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1 / 60f);
    }

    /// <summary>
    /// Runs a frame after the move so that hover state is current on return.
    /// </summary>
    public void MoveMouse(Vector2 position)
    {
        World.Input.MousePosition = position;
        Step();
    }

    /// <summary>Presses and releases the left button over <paramref name="position"/>, one frame each;
    /// returns whether the UI kept the press from the world.</summary>
    public bool Click(Vector2 position)
    {
        // One probe is reused across calls and its count reset, so an earlier click cannot affect
        // this result.
        var probe = CanvasObject.GetComponent<PointerProbe>() ?? CanvasObject.AddComponent<PointerProbe>();
        probe.ConsumedPresses = 0;
        World.Input.MousePosition = position;
        World.Input.SetMouseButton(MouseButton.Left, true);
        World.Step(1 / 60f);
        World.Input.SetMouseButton(MouseButton.Left, false);
        // The release needs its own frame; the pointer stays at the position afterwards.
        World.Step(1 / 60f);
        return probe.ConsumedPresses > 0;
    }

    /// <summary>Sees the input the way a game component's Update does.</summary>
    private sealed class PointerProbe : Component
    {
        public int ConsumedPresses;

        protected override void Update()
        {
            // Both conditions must hold in the same frame, so consumption without a new press is
            // not counted.
            if (World.Input.WasMousePressed(MouseButton.Left) && World.Input.PointerConsumed) ConsumedPresses++;
        }
    }

    /// <summary>
    /// Down for one frame and up for the next, so a repeated call counts as a new press.
    /// </summary>
    public void PressKey(Key key)
    {
        World.Input.SetKey(key, true);
        World.Step(1 / 60f);
        World.Input.SetKey(key, false);
        World.Step(1 / 60f);
    }

    public void Dispose() => World.Dispose();
}
