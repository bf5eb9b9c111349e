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
    private readonly World _world;

    public GamePlaySceneTests()
    {
        GamePlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, 0);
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
        _world.Input.SetKey(key, true);
        Step();
        _world.Input.SetKey(key, false);
        Step();
    }

    private void Click(string path)
    {
        var rect = Obj(path)!.GetComponent<RectTransform>()!.Rect;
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
        for (int i = 0; i < maxFrames && !done(); i++) Step();
        _world.Input.SetKey(key, false);
        Step();
        return done();
    }

    [Fact]
    public void TheLevelStartsCleanWithThePlayerAtItsStartAndTheHudFilledIn()
    {
        Assert.True(_world.Log.WarningCount + _world.Log.ErrorCount == 0, string.Join("\n", _world.Log.Recent.Select(e => e.Message)));
        var start = Obj("Levels/TestLevel/Start")!.Transform.Position;
        Assert.True(Vector3.Distance(start, Player.Transform.Position) < 0.1f, $"player at {Player.Transform.Position}, start at {start}");
        Assert.Equal(ObjectiveHandler.ObjectivePrefix + "Search The Room", Label("HUD/Game Panel/Objective Panel/Objective"));
        Assert.Equal("100%", Label("HUD/Game Panel/Health/Value"));
        Assert.False(Obj("HUD/Game Panel/Timer")!.ActiveSelf);
        Assert.False(InteractionButton.ActiveSelf);
        Assert.Equal("", Label("HUD/Game Panel/Name"));
        // The bar has nothing to show yet, so its frame closes to nothing.
        Step(40);
        Assert.Equal(0f, Obj("HUD/Game Panel/Inventory Bar")!.GetComponent<RectTransform>()!.SizeDelta.X, 0.5f);
    }

    [Fact]
    public void EscapePausesAndResumeGivesTheGameBack()
    {
        var panel = Obj("HUD/Pause Panel")!;
        _world.Input.CursorCaptured = true;
        Tap(Key.Escape);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, _world.Clock.TimeScale);
        Assert.False(_world.Input.CursorCaptured);

        // While paused the world is held: walking does nothing.
        var before = Player.Transform.Position;
        HoldUntil(Key.W, () => false, 20);
        Assert.Equal(before, Player.Transform.Position);

        Click("HUD/Pause Panel/Box/Resume");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, _world.Clock.TimeScale);
        Assert.False(UiHandler.Instance!.pause);
    }

    [Fact]
    public void WalkingToADoorShowsItsPromptAndEFlipsIt()
    {
        var door = Obj("Levels/TestLevel/Door")!.GetComponent<InteractableObject>()!;
        // Side-step into the door's lane, then walk up to it.
        Assert.True(HoldUntil(Key.D, () => Player.Transform.Position.X >= 2.4f, 180), $"player at {Player.Transform.Position}");
        Assert.True(HoldUntil(Key.W, () => InteractionButton.ActiveSelf, 300), $"no prompt; player at {Player.Transform.Position}");
        Assert.Equal("Open Door", Label("HUD/Game Panel/Name"));

        Tap(Key.E);
        Assert.True(door.IsOpen);
        Assert.Equal("Close Door", door.Name);
        Step(90);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 1f);
        Assert.True(_world.Log.WarningCount + _world.Log.ErrorCount == 0, string.Join("\n", _world.Log.Recent.Select(e => e.Message)));
    }

    [Fact]
    public void EAimedAtNothingDoesNotReachTheLastTarget()
    {
        var door = Obj("Levels/TestLevel/Door")!.GetComponent<InteractableObject>()!;
        RaycastHandler.Instance!.InteractionObject = door.GameObject;
        Tap(Key.E);
        Assert.False(door.IsOpen);
    }

    [Fact]
    public void AnOfferThatOpensByItselfFreesTheCursor()
    {
        _world.Input.CursorCaptured = true;
        Step();
        GamePlayHandler.Instance!.LevelFailed();
        Step(2);
        Assert.True(Obj("HUD/Level Failed Panel")!.ActiveSelf);
        Assert.False(_world.Input.CursorCaptured);
        // And a click on the panel does not grab it back.
        Click("HUD/Level Failed Panel/Box/Home");
        Assert.False(_world.Input.CursorCaptured);
    }
}
