/*
 * Tests the text scripts that drive the game's input. InputScript.Parse turns the text into a
 * script or returns null with an error. A parsed script is then played by calling Apply and
 * World.Step once per frame until Finished is set, and Failure holds the reason if it gave up.
 */
using System.Numerics;
using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;

namespace Nightlatch.Desktop.Tests.Hosting;

[Collection(InProcessWorlds.Name)]
public class InputScriptTests
{
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "not a valid wait")]
    [InlineData("wait -2", "not a valid wait")]
    [InlineData("key press Banana", "not a valid key")]
    [InlineData("key press 7", "not a valid key")]
    [InlineData("key hold E", "down, up or press")]
    [InlineData("mouse move 10", "not a valid mouse")]
    [InlineData("mouse move NaN 4", "not a valid mouse")]
    [InlineData("mouse down Thumb", "unknown mouse button")]
    [InlineData("wait-scene MainMenu soon", "frame count")]
    [InlineData("screenshot", "not a valid screenshot")]
    [InlineData("click-if Close soon", "frame count")]
    public void ABadLineIsRefusedWithItsFileAndLine(string line, string reason)
    {
        // The bad line comes third, after a comment and a valid command, so the expected 3 shows
        // that comment lines are counted too.
        var script = InputScript.Parse($"# walk\nwait 1\n{line}\n", "walk.input", out var error);
        Assert.Null(script);
        Assert.StartsWith("walk.input:3: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void AKeyPressIsOneFrameDownAndWaitsCountFrames()
    {
        using var world = new World();
        var script = Parse("wait 2\nkey press E\nkey down W\nwait 1\nkey up W");
        var seen = new List<string>();
        for (int frame = 0; frame < 8 && !script.Finished; frame++)
        {
            // Apply sets the input for the coming frame, so the keys are read between it and Step.
            // The script finishes after six frames, before the loop's limit of eight.
            script.Apply(world);
            // The two texts are joined before the pattern is tested. E is recorded only on the
            // frame it goes down, W for as long as it is held, and a dash means neither.
            seen.Add((world.Input.WasKeyPressed(Key.E) ? "E" : "") + (world.Input.IsKeyDown(Key.W) ? "W" : "") is { Length: > 0 } s ? s : "-");
            world.Step(1 / 60f);
        }
        // Two idle frames, E tapped, its release frame, W held for one frame, then all up.
        Assert.Equal(["-", "-", "E", "-", "W", "-"], seen);
    }

    [Fact]
    public void ClickFindsTheButtonByTheMethodItCallsAndPressesIt()
    {
        // The buttons below name their target by type and method, so the assembly holding
        // ClickCounter is registered for that lookup.
        TypeRegistry.AddAssembly(typeof(ClickCounter).Assembly);
        using var world = new World();
        world.AddSystem(new UiSystem());
        world.Input.ScreenSize = new Vector2(1280, 720);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var counter = world.CreateObject("Counter").AddComponent<ClickCounter>();
        for (int level = 0; level < 3; level++)
        {
            var go = world.CreateObject($"Level {level}", canvas.Transform);
            // The buttons stand 200 units apart and are 150 wide, which leaves a gap of 50, so a
            // click on one cannot land on its neighbour.
            go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100 + 200 * level, 300), new Vector2(150, 80));
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddConfigured(counter.GameObject, nameof(ClickCounter), nameof(ClickCounter.Select), level);
        }

        // Nowhere matches no button, and click-if must let the script go on. Select(2) picks a
        // button by its configured call and argument, Level 0 by its object's name, hence the
        // expected 2, then 0.
        var script = Parse("click-if Nowhere 3\nclick Select(2)\nclick Level 0");
        for (int frame = 0; frame < 30 && !script.Finished; frame++)
        {
            script.Apply(world);
            world.Step(1 / 60f);
        }
        Assert.Null(script.Failure);
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal([2, 0], counter.Selected);
    }

    [Fact]
    public void WaitingForASceneThatNeverComesFailsWithTheReason()
    {
        using var world = new World();
        var script = Parse("wait-scene MainMenu 5\nkey press E");
        // The loop allows 20 frames, more than the 5 the script waits, so Finished must come from
        // the failed wait, which also drops the key press after it.
        for (int frame = 0; frame < 20 && !script.Finished; frame++)
        {
            script.Apply(world);
            world.Step(1 / 60f);
        }
        Assert.True(script.Finished);
        Assert.Contains("line 1: scene 'MainMenu' was not reached within 5 frames", script.Failure);
    }

    /// <summary>
    /// Throws with the parser's own message, so a mistake in a test's script is not taken for a
    /// fault in playing it.
    /// </summary>
    private static InputScript Parse(string text) => InputScript.Parse(text, "test.input", out var error) ?? throw new InvalidOperationException(error);

    public sealed class ClickCounter : Component
    {
        /// <summary>
        /// Keeps the clicks in order, so a missed, repeated or swapped click changes the list.
        /// </summary>
        [NonSerialized] public List<int> Selected = [];

        public void Select(int level) => Selected.Add(level);
    }
}
