/*
 * Plays the desktop controls through a PlayerRig, which feeds keys, clicks and pad buttons into a
 * stepped world. One part follows who owns the pointer as Esc, a click and a modal panel take it
 * or give it back. The rest changes bindings through ControlBindings.For, which belongs to the
 * rig's world, and checks that the controller and the interact event obey them. A bind that is
 * refused returns false with a message and leaves the old binding in force.
 */
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;
using Nightlatch.Platform.Player;

namespace Nightlatch.Platform.Tests.Player;

/// <summary>The desktop player's controls: the view is taken without a click, Esc lets it go, rebound keys work
/// and a key that is taken is refused.</summary>
public class ControlBindingsTests
{
    [Fact]
    public void PlayTakesTheMouseAtOnceEscFreesItAndItComesBackAfterAPanelCloses()
    {
        using var rig = new PlayerRig();
        var prompt = rig.World.CreateObject("Prompt");
        rig.Controller.FreeCursorPrompt = prompt;
        Assert.True(rig.Input.CursorCaptured, "the cursor is not captured as play starts");

        rig.Hold(Key.Escape, 1);
        // The extra steps show that the pointer stays free after Esc until the player clicks, and
        // is not taken again on the next frame.
        rig.Steps(5);
        Assert.False(rig.Input.CursorCaptured);
        Assert.True(prompt.ActiveSelf, "no prompt says how to take the view back");

        rig.Click(new System.Numerics.Vector2(640f, 360f));
        Assert.True(rig.Input.CursorCaptured, "a click in the view does not take it back");
        Assert.False(prompt.ActiveSelf);

        // A modal panel frees the pointer; once it closes play has the view again without a click.
        var panel = rig.World.CreateObject("Panel");
        panel.AddComponent<Canvas>();
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>();
        panel.AddComponent<ModalPanel>();
        rig.Steps(2);
        Assert.False(rig.Input.CursorCaptured);
        // The pointer is free here too, but because of the panel. The prompt belongs to the Esc
        // case, where a click in the view brings the pointer back.
        Assert.False(prompt.ActiveSelf, "the prompt shows over a panel");
        panel.SetActive(false);
        rig.Steps(2);
        Assert.True(rig.Input.CursorCaptured);
    }

    [Fact]
    public void AReboundKeyMovesThePlayerAndTheOldOneNoLonger()
    {
        using var rig = new PlayerRig();
        var bindings = ControlBindings.For(rig.World);
        Assert.True(bindings.TryBindKey(PlayerAction.MoveForward, Key.I, out _));
        var start = rig.Position;
        // The position must be exactly unchanged, so the old key may not add even a small drift.
        // The same 30 steps on the new key must cover more than half a metre.
        rig.Hold(Key.W, 30);
        Assert.Equal(start, rig.Position);
        rig.Hold(Key.I, 30);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.Position) > 0.5f);
    }

    /// <summary>
    /// Two reasons for a refusal: the first two rows name the action that holds the key, the others
    /// are keys reserved by the game. A reserved key is refused even for an action it would suit,
    /// such as Left for MoveLeft.
    /// </summary>
    [Theory]
    [InlineData(PlayerAction.Interact, Key.H, "H is already bound to Hint.")]
    [InlineData(PlayerAction.Hint, Key.W, "W is already bound to Move forward.")]
    [InlineData(PlayerAction.Interact, Key.Escape, "Esc is kept by the game and cannot be bound.")]
    [InlineData(PlayerAction.Run, Key.F11, "F11 is kept by the game and cannot be bound.")]
    [InlineData(PlayerAction.MoveLeft, Key.Left, "Left is kept by the game and cannot be bound.")]
    public void AKeyThatIsTakenIsRefusedWithAMessage(PlayerAction action, Key key, string message)
    {
        using var rig = new PlayerRig();
        var bindings = ControlBindings.For(rig.World);
        // Read before the attempt, because a refusal must not clear or change the key the action
        // already had.
        var before = bindings.KeyOf(action);
        Assert.False(bindings.TryBindKey(action, key, out var problem));
        Assert.Equal(message, problem);
        Assert.Equal(before, bindings.KeyOf(action));
    }

    [Fact]
    public void InteractFollowsItsBindingOnKeyAndPad()
    {
        using var rig = new PlayerRig();
        var controls = rig.AddControls();
        int used = 0;
        controls.Interact.AddListener(() => used++);
        var bindings = ControlBindings.For(rig.World);
        Assert.True(bindings.TryBindKey(PlayerAction.Interact, Key.F, out _));
        Assert.True(bindings.TryBindPad(PlayerAction.Interact, GamepadButton.West, out _));
        // The former key comes first, while the count is 0, so a leftover binding shows at once.
        // After that one press on the key and one on the pad must each add exactly one.
        rig.Hold(Key.E, 1);
        rig.Steps(1);
        Assert.Equal(0, used);
        rig.Hold(Key.F, 1);
        rig.Steps(1);
        Assert.Equal(1, used);
        rig.Input.SetPadButton(GamepadButton.West, true);
        rig.Steps(1);
        rig.Input.SetPadButton(GamepadButton.West, false);
        rig.Steps(1);
        Assert.Equal(2, used);
        // Pad buttons are checked for conflicts as keys are, and the message calls
        // GamepadButton.West by its label, X.
        Assert.False(bindings.TryBindPad(PlayerAction.Hint, GamepadButton.West, out var problem));
        Assert.Equal("X is already bound to Interact.", problem);
    }
}
