/*
 * Plays level 0 of the full gameplay scene headless, covering mouse capture, the pause and
 * settings panels, key rebinding and loss of window focus. The constructor stores the level and
 * loads the scene; tests then drive it with Tap and Click, both of which step frames, and read
 * panels, labels, the clock and the cursor state. The preferences live in a field of their own, so
 * a test can inspect what the game saved or start a second world from it. Static game state is
 * reset around each world's life.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.Tests.GameFlow;

/// <summary>The shipped gameplay scene as a desktop player meets it: level 0, the pause key, the pause menu's
/// settings and controls list, a rebound interact key, and the window losing its focus.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private readonly World _world;
    /// <summary>
    /// Held outside the world so that stored bindings can be read back, or written and handed to
    /// another world.
    /// </summary>
    private readonly MemoryPreferences _prefs = new();

    public PauseMenuTests()
    {
        GamePlayWorld.ResetStatics();
        // Must be stored before the scene loads, which is when the level is chosen.
        _prefs.SetInt(PrefsConstaint.SelectedLevel, 0);
        _world = GameSetup.CreateWorld(_prefs);
        _world.LoadScene(GameSetup.GamePlaySceneName);
        Step(10);
    }

    public void Dispose()
    {
        _world.Dispose();
        GamePlayWorld.ResetStatics();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    private GameObject Obj(string path)
    {
        // The root is looked up among active objects; the rest of the path is followed through its
        // transform, which also reaches inactive panels.
        int slash = path.IndexOf('/');
        var root = _world.Find(slash < 0 ? path : path[..slash])!;
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.GameObject;
    }

    private void Tap(Key key)
    {
        _world.Input.SetKey(key, true);
        Step();
        _world.Input.SetKey(key, false);
        Step();
    }

    private void Click(string path)
    {
        var rect = Obj(path).GetComponent<RectTransform>()!.Rect;
        // A control that has not been laid out has no useful centre, so the test stops here with
        // its path instead of failing later on a click that hit nothing.
        Assert.True(rect.Width > 1f, $"{path} is not laid out");
        _world.Input.MousePosition = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        _world.Input.SetMouseButton(MouseButton.Left, true);
        Step();
        _world.Input.SetMouseButton(MouseButton.Left, false);
        // What the click opened is laid out in the frame after it.
        Step(2);
    }

    private GameObject PausePanel => Obj("HUD/Pause Panel");
    private GameObject Settings => Obj("HUD/Settings Panel");
    private string Label(string path) => Obj(path).GetComponent<Text>()!.Value;

    [Fact]
    public void PlayStartsWithTheMouseCapturedAndNoPhonePadsDrawn()
    {
        Assert.True(_world.Input.CursorCaptured, "the mouse is not captured as the level starts");
        var texts = new List<string>();
        // Checks what would be drawn rather than which objects exist. A text command may cover
        // only part of its string, so the drawn slice is cut out before comparing.
        foreach (var c in _world.GetSystem<UiSystem>()!.BuildDrawList().Commands)
            if (c.Kind == UiDrawCommandKind.Text) texts.Add(c.Text!.Substring(c.TextStart, c.TextLength));
        Assert.DoesNotContain("USE", texts);
        Assert.DoesNotContain("LOOK", texts);
        Assert.Contains("HINT [H]", texts);
        // The canvas keeps its part in the game: it is shown, so the player may walk.
        Assert.True(UiHandler.Instance!.TouchControlsCanvas!.IsActiveAndEnabled);
    }

    [Fact]
    public void EscTogglesThePauseAndEscClosesSettingsBeforeThePause()
    {
        Tap(Key.Escape);
        Assert.True(PausePanel.ActiveSelf);
        Assert.Equal(0f, _world.Clock.TimeScale);
        Assert.False(_world.Input.CursorCaptured);
        Assert.Equal("Press [Esc] to return to the game", Label("HUD/Pause Panel/Box/Back Hint"));

        Click("HUD/Pause Panel/Box/Settings");
        Assert.True(Settings.ActiveSelf);
        // Settings lie on top of the pause, so the first Esc may close only them; a second one is
        // needed to resume.
        Tap(Key.Escape);
        Assert.False(Settings.ActiveSelf);
        Assert.True(PausePanel.ActiveSelf, "one Esc closed both the settings and the pause");

        Tap(Key.Escape);
        Assert.False(PausePanel.ActiveSelf);
        Assert.Equal(1f, _world.Clock.TimeScale);
        // Capture is checked two frames after resuming, not in the same frame as the key.
        Step(2);
        Assert.True(_world.Input.CursorCaptured, "resuming does not hand the view back");
    }

    [Fact]
    public void InteractReboundToFInThePauseMenuWorksInPlayAndShowsInThePrompt()
    {
        Tap(Key.Escape);
        Click("HUD/Pause Panel/Box/Settings");
        Click("HUD/Settings Panel/SettingBG/ControlsBtn");
        Assert.True(Obj("HUD/Settings Panel/ControlsPannel").ActiveInHierarchy, "the controls list did not open");
        Step();
        var controls = Obj("HUD/Settings Panel/ControlsPannel").GetComponent<ControlsPanel>()!;
        Click("HUD/Settings Panel/ControlsPannel/Box/Interact Key");
        // H belongs to Hint, so it is refused with a message naming that action. The row is then
        // clicked again before F, a free key, is offered.
        Tap(Key.H);
        Assert.Equal("H is already bound to Hint.", controls.Message);
        Click("HUD/Settings Panel/ControlsPannel/Box/Interact Key");
        Tap(Key.F);
        Assert.Equal("Interact: F.", controls.Message);
        // The binding is saved under the prefix plus the action's name, with the key's name as its
        // value.
        Assert.Equal("F", _prefs.GetString(DesktopSettings.KeyBindingPrefix + PlayerAction.Interact));
        // Three presses step back out one layer at a time: the controls list, the settings, then
        // the pause. The time scale of 1 confirms that play has resumed.
        Tap(Key.Escape);
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.Equal(1f, _world.Clock.TimeScale);

        // Beside the car, looking at its door.
        var car = _world.Find("Levels/Level0/Road/Car")!.Transform;
        var latch = car.Find("Door Latch")!;
        var player = _world.FindWithTag("Player")!;
        // Stands the player 0.8 to the car's left of the latch, just above the ground.
        player.Transform.Position = new Vector3(latch.Position.X, 0.02f, latch.Position.Z) - car.Right * 0.8f;
        Step(2);
        var camera = Camera.MainOf(_world)!.Transform;
        var to = Vector3.Normalize(latch.Position - camera.Position);
        // Forward is -Z, hence the negated X and Z: a target straight along -Z gives yaw 0, and
        // one along -X gives a quarter turn. The pitch comes from the height of the unit
        // direction.
        camera.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-to.X, -to.Z), MathF.Asin(to.Y), 0f);
        Step(2);
        Assert.True(RaycastHandler.Instance!.InteractionBtn!.ActiveSelf);
        Assert.Equal("[F]  USE", Label("HUD/Game Panel/Interaction Button/Label"));

        // The old key goes first, while the latch is still active; opening the door deactivates
        // it, so after F there would be nothing left for E to prove.
        Tap(Key.E);
        Assert.True(latch.GameObject.ActiveSelf, "the old key still interacts");
        Tap(Key.F);
        Assert.False(latch.GameObject.ActiveSelf, "F did not open the car door");
        // The door's sound is captioned where the level plays it.
        Assert.Contains("[Car door creaks open]", _world.FindObjectOfType<CaptionLine>()!.Shown);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesAndComingBackLeavesThePauseOpen()
    {
        _world.Input.WindowFocused = false;
        // Only the focus flag changes, with no key pressed, so the pause must come from the game
        // noticing the loss.
        Step(2);
        Assert.True(PausePanel.ActiveSelf);
        Assert.Equal(0f, _world.Clock.TimeScale);
        Assert.False(_world.Input.CursorCaptured);
        _world.Input.WindowFocused = true;
        // Half a second with focus back is enough to catch a pause that would close by itself a
        // few frames later.
        Step(30);
        Assert.True(PausePanel.ActiveSelf, "the pause closed itself when the window came back");
        Assert.False(_world.Input.CursorCaptured);
    }

    [Fact]
    public void BindingsComeBackFromTheStoreEvenWhenTwoActionsSwappedKeys()
    {
        // Interact and Hint trade their default keys, so checking each stored key against the
        // defaults one at a time would reject a valid swap. "Nonsense" names no key, so Run keeps
        // Left Shift; W for MoveBack collides with MoveForward, which has nothing stored, so
        // MoveBack stays on S.
        _prefs.SetString(DesktopSettings.KeyBindingPrefix + PlayerAction.Interact, "H");
        _prefs.SetString(DesktopSettings.KeyBindingPrefix + PlayerAction.Hint, "E");
        _prefs.SetString(DesktopSettings.KeyBindingPrefix + PlayerAction.Run, "Nonsense");
        _prefs.SetString(DesktopSettings.KeyBindingPrefix + PlayerAction.MoveBack, "W");
        // A second world on the same preferences stands in for the next start of the game; its
        // bindings are requested for that world, not for the one the constructor made.
        using var next = GameSetup.CreateWorld(_prefs);
        var bindings = ControlBindings.For(next);
        Assert.Equal(Key.H, bindings.KeyOf(PlayerAction.Interact));
        Assert.Equal(Key.E, bindings.KeyOf(PlayerAction.Hint));
        Assert.Equal(Key.LeftShift, bindings.KeyOf(PlayerAction.Run));
        // A stored key that would take another action's default, where that action kept its default, gives way.
        Assert.Equal(Key.W, bindings.KeyOf(PlayerAction.MoveForward));
        Assert.Equal(Key.S, bindings.KeyOf(PlayerAction.MoveBack));
    }
}
