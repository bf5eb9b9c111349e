/*
 * Checks that a slider constrains its value, reports changes and keeps its fill and handle in step
 * with it. Build makes a 400 x 40 slider at (100, 100) for the tests that need a scene; the
 * constraint test uses a bare Slider. Values arrive either by assignment or by a mouse drag spread
 * over several frames.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;

namespace Nightlatch.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// Receives slider values through a configured entry, which finds it by type and method name.
    /// </summary>
    public sealed class VolumeProbe : Component
    {
        public readonly List<float> Heard = new();
        public void ChangeVolume(float value) => Heard.Add(value);
    }

    /// <summary>
    /// Adds this test assembly to the type registry before the first test, so that VolumeProbe can
    /// be looked up by name.
    /// </summary>
    static SliderTests() => TypeRegistry.AddAssembly(typeof(SliderTests).Assembly);

    /// <summary>
    /// The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (UiTestScene Ui, Slider Slider, RectTransform Fill, RectTransform Handle) Build()
    {
        var ui = new UiTestScene();
        var rt = ui.Rect("Volume", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        var fill = ui.Rect("Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, rt.Transform);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        var handle = ui.Rect("Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40), rt.Transform);
        handle.Pivot = new Vector2(0.5f, 0.5f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (ui, slider, fill, handle);
    }

    [Fact]
    public void ValueChangesReachConfiguredEntriesAndListenersWithTheValue()
    {
        var (ui, slider, _, _) = Build();
        // A deconstructed variable cannot be declared with using, so a second one takes over the
        // disposal.
        using var _ui = ui;
        var probe = ui.World.CreateObject("Menu").AddComponent<VolumeProbe>();
        slider.OnValueChanged.AddConfigured(probe.GameObject, nameof(VolumeProbe), nameof(VolumeProbe.ChangeVolume));
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(v => heard.Add(v));

        slider.Value = 0.25f;
        slider.Value = 0.25f;   // unchanged: no call
        slider.Value = 7f;      // kept within the range
        Assert.Equal(new[] { 0.25f, 1f }, probe.Heard);
        Assert.Equal(new[] { 0.25f, 1f }, heard);
        Assert.Equal(1f, slider.Value);
        // Catches an entry that was logged as a problem.
        Assert.Equal(0, ui.World.Log.ErrorCount + ui.World.Log.WarningCount);
    }

    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void ValueIsConstrained(float min, float max, bool whole, float set, float expected)
    {
        // The range and rounding are set before Value, so the assignment below is judged against
        // them. NaN needs its own case because an ordinary clamp lets it through.
        var slider = new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole };
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void DraggingMovesTheValueFillAndHandleEvenWhilePaused()
    {
        var (ui, slider, fill, handle) = Build();
        using var _ui = ui;
        ui.World.Clock.TimeScale = 0f;
        // The track runs from x 100 to 500, so 200 gives (200 - 100) / 400 = 0.25, 400 gives 0.75,
        // and 900 lies past the end and stops at 1.
        ui.World.Input.MousePosition = new Vector2(200, 120);
        ui.World.Input.SetMouseButton(MouseButton.Left, true);
        ui.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        ui.World.Input.MousePosition = new Vector2(400, 300);   // dragging keeps going off the control
        ui.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        ui.World.Input.MousePosition = new Vector2(900, 300);
        ui.Step();
        Assert.Equal(1f, slider.Value);
        ui.World.Input.SetMouseButton(MouseButton.Left, false);
        // Lets the UI see the release, so the drag is over before the value is set from code.
        ui.Step();

        slider.Value = 0.5f;
        // No Step is needed here: building the draw list brings the rectangles up to date. At 0.5
        // the fill is 200 wide and the handle is centred at 100 + 200 = 300.
        ui.Ui.BuildDrawList();
        RectLayoutTests.AssertRect(new UiRect(100, 100, 200, 40), fill.Rect);
        Assert.Equal(300f, handle.Rect.Center.X, 2);
    }
}
