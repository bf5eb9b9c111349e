using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Playthrough;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>
/// One level of the shipped gameplay scene as a player meets it: the advertising manager alive from before
/// (as the splash scene leaves it), a save that is fresh or has already rated the game, and the window's size.
/// </summary>
internal sealed class LevelSession : IDisposable
{
    public const float Frame = 1 / 60f;
    private const string BootScene = "SeamBoot";

    public LevelSession(int level, bool rated = false, bool ads = true, Vector2? screen = null)
    {
        GamePlayWorld.ResetStatics();
        Level = level;
        Prefs = new MemoryPreferences();
        Prefs.SetInt(PrefsConstaint.SelectedLevel, level);
        Prefs.SetInt(PrefsConstaint.Unlocked_level, level);
        if (rated) Prefs.SetInt(PrefsConstaint.RateUsDone, 1);
        World = GameSetup.CreateWorld(Prefs);
        World.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        Sdk = World.GetSystem<AdsSdkSystem>()!;
        // Nobody sits at a test's screen: full-screen ads end by themselves, as in a headless run.
        Sdk.Settings.AutoClose = true;
        if (ads)
        {
            World.AddSceneSource(new CodeSceneSource().Add(BootScene, (w, _) =>
                w.CreateObject("MonetizationManager").AddComponent(new MonetizationManager { isTestAds = true })));
            World.LoadScene(BootScene);
            Seconds(3f);
        }
        World.LoadScene(GameSetup.GamePlaySceneName);
        Step(2);
    }

    public int Level { get; }
    public World World { get; }
    public MemoryPreferences Prefs { get; }
    public AdsSdkSystem Sdk { get; }
    public GamePlayHandler Controller => GamePlayHandler.Instance!;
    public GameObject Player => World.FindWithTag("Player")!;
    public PlayerView View(string moment) => PlayerView.Of(World, moment);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 0.001f));

    /// <summary>Steps until the condition holds, at most the given real seconds; true if it came.</summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames && !condition(); i++) Step();
        return condition();
    }

    /// <summary>An object of the scene by path under an active root, itself active or not.</summary>
    public GameObject Obj(string path)
    {
        int slash = path.IndexOf('/');
        var root = World.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"no root object for '{path}'");
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject ?? throw new InvalidOperationException($"no object '{path}'");
    }

    /// <summary>Holds W for a moment and says how far the player got.</summary>
    public float WalkDistance(int frames = 20)
    {
        var before = Player.Transform.Position;
        World.Input.SetKey(Key.W, true);
        Step(frames);
        World.Input.SetKey(Key.W, false);
        Step();
        var moved = Player.Transform.Position - before;
        return new Vector2(moved.X, moved.Z).Length();
    }

    public void Click(GameObject button)
    {
        World.Input.CursorCaptured = false;
        // A panel opened this frame is laid out by the next one.
        Step();
        World.Input.MousePosition = button.GetComponent<RectTransform>()!.Rect.Center;
        World.Input.SetMouseButton(MouseButton.Left, true);
        Step();
        World.Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    public void Click(string path) => Click(Obj(path));

    /// <summary>Loses the window's focus for a moment and gives it back, as alt-tab does.</summary>
    public void LoseFocus(float seconds = 0.5f)
    {
        World.Input.WindowFocused = false;
        Seconds(seconds);
    }

    public void RegainFocus(float seconds = 0.5f)
    {
        World.Input.WindowFocused = true;
        Seconds(seconds);
    }

    /// <summary>Plays the level's shipped route; <paramref name="watch"/> sees every frame.</summary>
    public ScriptedPlayer PlayRoute(Action? watch = null)
    {
        var root = GameSetup.FindContentRoot()!;
        var route = Route.Load(Route.PathFor(root, Level), out var error) ?? throw new InvalidOperationException(error);
        var player = new ScriptedPlayer(route);
        long maxFrames = (long)(route.TimeLimitSeconds * 60f * 4f) + 600;
        for (long f = 0; f < maxFrames && player.State == PlaythroughState.Running; f++)
        {
            player.BeforeStep(World);
            World.Step(Frame);
            watch?.Invoke();
        }
        return player;
    }

    public string Recent() => string.Join("\n", World.Log.Recent.TakeLast(12).Select(e => e.Message));

    public void Dispose()
    {
        World.Dispose();
        GamePlayWorld.ResetStatics();
    }
}
