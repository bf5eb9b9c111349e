/*
 * Loads the full gameplay scene without a window and plays it at 60 frames a second through
 * injected keys and mouse clicks. The constructor stores the selected level, creates the world and
 * steps ten frames; xUnit builds a new instance per test, so no test sees another's world. Tests
 * then act through Tap, Click and HoldUntil, which step the world themselves, and read results
 * from scene objects, label texts, the clock and the log. Static game state is reset before the
 * world is made and again after it is disposed.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;

namespace Nightlatch.Game.Tests.GameFlow;

/// <summary>The shipped gameplay scene file, loaded headless and played through injected input.</summary>
public sealed class GamePlaySceneTests : IDisposable
{
    private const float Frame = 1 / 60f;
    private const int Level = 1;
    private readonly World _world;

    public GamePlaySceneTests()
    {
        GamePlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        // A level that starts directly, with the player placed at its start.
        prefs.SetInt(PrefsConstaint.SelectedLevel, Level);
        // The selected level is already in the preferences at this point, so the scene comes up on
        // level 1.
        _world = GameSetup.CreateWorld(prefs);
        _world.LoadScene(GameSetup.GamePlaySceneName);
        Step(10);
    }

    public void Dispose()
    {
        _world.Dispose();
        GamePlayWorld.ResetStatics();
    }

    // World.Find sees active objects only; panels and prompts wait inactive under their active root.
    private GameObject Obj(string path)
    {
        // Splits at the first slash only: "HUD/Pause Panel/Box" finds the active root "HUD", then
        // looks up "Pause Panel/Box" beneath it, where inactive objects are found too. A path
        // without a slash is the root itself.
        int slash = path.IndexOf('/');
        var root = _world.Find(slash < 0 ? path : path[..slash])!;
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.GameObject;
    }

    private GameObject Player => _world.FindWithTag("Player")!;
    private GameObject InteractionButton => Obj("HUD/Game Panel/Interaction Button")!;
    private string Label(string path) => Obj(path)!.GetComponent<Text>()!.Value;

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    private void Tap(Key key)
    {
        // Press and release fall on separate frames, so the game sees the key held for one whole
        // frame and then let go.
        _world.Input.SetKey(key, true);
        Step();
        _world.Input.SetKey(key, false);
        Step();
    }

    private void Click(string path)
    {
        var rect = Obj(path)!.GetComponent<RectTransform>()!.Rect;
        // Aims at the centre of the control's laid-out rectangle, so the control must have been
        // through layout before it is clicked.
        _world.Input.MousePosition = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        _world.Input.SetMouseButton(MouseButton.Left, true);
        Step();
        _world.Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Holds the key until the condition holds, at most the given number of frames.</summary>
    private bool HoldUntil(Key key, Func<bool> done, int maxFrames)
    {
        _world.Input.SetKey(key, true);
        // The condition is checked before each step, so nothing is walked if it already holds. It
        // is checked once more a frame after the release, so it must outlast the key to count as
        // reached.
        for (int i = 0; i < maxFrames && !done(); i++) Step();
        _world.Input.SetKey(key, false);
        Step();
        return done();
    }

    [Fact]
    public void TheLevelStartsCleanWithThePlayerAtItsStartAndTheHudFilledIn()
    {
        // A clean log is part of the test; the recent messages become the failure text, so a
        // broken scene names its own problem.
        Assert.True(_world.Log.WarningCount + _world.Log.ErrorCount == 0, string.Join("\n", _world.Log.Recent.Select(e => e.Message)));
        var start = Obj($"Levels/Level{Level}/Markers/PlayerStart")!.Transform.Position;
        // The tolerance of 0.1 leaves room for the player to settle during the constructor's ten
        // frames.
        Assert.True(Vector3.Distance(start, Player.Transform.Position) < 0.1f, $"player at {Player.Transform.Position}, start at {start}");
        var tasks = _world.Assets.Get<OBJECTIVE>($"Objectives.Level{Level}")!.Task;
        Assert.Equal(ObjectiveHandler.ObjectivePrefix + tasks[0], Label("HUD/Game Panel/Objective Panel/Objective"));
        Assert.Equal("100%", Label("HUD/Game Panel/Health/Value"));
        Assert.False(Obj("HUD/Game Panel/Timer")!.ActiveSelf);
        Assert.False(InteractionButton.ActiveSelf);
        Assert.Equal("", Label("HUD/Game Panel/Name"));
        // The bar has nothing to show yet, so its frame closes to nothing.
        Step(40);
        // Forty frames are about two thirds of a second, given to the bar to close; a width within
        // 0.5 of zero counts as closed.
        Assert.Equal(0f, Obj("HUD/Game Panel/Inventory Bar")!.GetComponent<RectTransform>()!.SizeDelta.X, 0.5f);
    }

    [Fact]
    public void EscapePausesAndResumeGivesTheGameBack()
    {
        var panel = Obj("HUD/Pause Panel")!;
        // Captured beforehand, so that the free cursor after Esc shows that pausing released it.
        _world.Input.CursorCaptured = true;
        Tap(Key.Escape);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, _world.Clock.TimeScale);
        Assert.False(_world.Input.CursorCaptured);

        // While paused the world is held: walking does nothing.
        var before = Player.Transform.Position;
        // The condition is never true, so W stays down for all 20 frames and the returned false is
        // ignored.
        HoldUntil(Key.W, () => false, 20);
        Assert.Equal(before, Player.Transform.Position);

        Click("HUD/Pause Panel/Box/Resume");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, _world.Clock.TimeScale);
        Assert.False(UiHandler.Instance!.pause);
    }

    /// <summary>A door on the scene's one action handler, set up a short walk ahead of the player.</summary>
    private InteractableObject DoorAhead(float metres)
    {
        var player = Player.Transform;
        // The vertical part is dropped and the rest normalised, so the distance is measured along
        // the ground whatever the player's pitch.
        var forward = Vector3.Normalize(new Vector3(player.Forward.X, 0f, player.Forward.Z));
        // As in the levels, the door closes at rotation 0 inside a mount that faces the way it should.
        var mount = _world.CreateObject("Test Door Mount");
        // The lift of 1.1 is half the door's height of 2.2, so a box centred here starts level
        // with the player's position.
        mount.Transform.Position = player.Position + forward * metres + new Vector3(0f, 1.1f, 0f);
        mount.Transform.Rotation = player.Rotation;
        var door = _world.CreateObject("Test Door", mount.Transform);
        door.AddComponent<Nightlatch.Engine.Physics.BoxCollider>().Size = new Vector3(1.2f, 2.2f, 0.1f);
        var interactable = new InteractableObject { Name = "Open Door" };
        // The action is bound by object and method name, as scene data would do it, with 90 as the
        // angle passed to OpenDoor. It is set before the component joins the door.
        interactable.ActionToPerform.AddConfigured(_world.Find("GamePlay"), nameof(ActionPerformHandler), nameof(ActionPerformHandler.OpenDoor), 90f);
        door.AddComponent(interactable);
        Step();
        return interactable;
    }

    [Fact]
    public void WalkingToADoorShowsItsPromptAndEFlipsIt()
    {
        var door = DoorAhead(1.2f);
        // Allows up to 300 frames, five seconds of walking, for the prompt to appear.
        Assert.True(HoldUntil(Key.W, () => InteractionButton.ActiveSelf, 300), $"no prompt; player at {Player.Transform.Position}");
        Assert.Equal("Open Door", Label("HUD/Game Panel/Name"));

        Tap(Key.E);
        Assert.True(door.IsOpen);
        Assert.Equal("Close Door", door.Name);
        // The state and name flip at once, but the swing takes time: 90 frames give it 1.5
        // seconds. The local angle is compared because the mount carries the player's facing.
        Step(90);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 1f);
        Assert.True(_world.Log.WarningCount + _world.Log.ErrorCount == 0, string.Join("\n", _world.Log.Recent.Select(e => e.Message)));
    }

    [Fact]
    public void EAimedAtNothingDoesNotReachTheLastTarget()
    {
        var door = DoorAhead(6f);
        // Half a turn about the world's vertical axis puts the door, six metres ahead until now,
        // behind the player.
        Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Player.Transform.Rotation;
        // Plants the door as a leftover target, so an E press that used the stored object without
        // checking the current aim would open it.
        RaycastHandler.Instance!.InteractionObject = door.GameObject;
        Tap(Key.E);
        Assert.False(door.IsOpen);
    }

    [Fact]
    public void AnOfferThatOpensByItselfFreesTheCursor()
    {
        _world.Input.CursorCaptured = true;
        Step();
        // No key leads to this panel, so the cursor has to be freed by the panel being open and
        // not by the pause key's handling.
        GamePlayHandler.Instance!.LevelFailed();
        Step(2);
        Assert.True(Obj("HUD/Level Failed Panel")!.ActiveSelf);
        Assert.False(_world.Input.CursorCaptured);
        // And a click on the panel does not grab it back.
        Click("HUD/Level Failed Panel/Box/Home");
        Assert.False(_world.Input.CursorCaptured);
    }
}
