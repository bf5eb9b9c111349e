/*
 * Sets up the world that gameplay tests run in and gives them short ways to reach its parts. The
 * constructor clears the game's statics, registers a scene built in code, loads it and steps one
 * frame, by which time the handlers must have set their static instances. Most of the shortcuts
 * read those statics, so two of these worlds can't be used side by side. Tests then move time on
 * with Step or Seconds, and Dispose clears the statics again.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Support;

/// <summary>
/// A game world with a small gameplay scene: the controller with one level, a fade, the objective and
/// warning lines, the offer manager and a tagged player with a character controller. Statics start clean.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public const float Frame = 1 / 60f;

    public PlayWorld(bool withFade = true)
    {
        // Cleared before the world exists, so a handler left by an earlier test can't pass for one
        // from this scene in the check below.
        ResetStatics();
        World = GameSetup.CreateWorld();
        World.AddSceneSource(new CodeSceneSource().Add("Play", (w, _) => Build(w, withFade)));
        World.LoadScene("Play");
        Step();
        // A null controller means the scene didn't come up. The recent log lines go into the
        // exception, because the cause would otherwise show only as a null reference in some later
        // test line.
        if (GamePlayHandler.Instance is null)
            throw new InvalidOperationException("The test scene did not load: " + string.Join("\n", World.Log.Recent.Select(e => e.Message)));
    }

    public World World { get; }
    public GamePlayHandler Controller => GamePlayHandler.Instance!;
    public GameLevel Level => Controller.Gamelevel[0];
    public GameObject Player => Controller.Player!;
    public CharacterController PlayerBody => Player.GetComponent<CharacterController>()!;
    /// <summary>
    /// Null when the world was built with withFade false, since no FadeHandler is added then.
    /// </summary>
    public Image? Fade => FadeHandler.Instance?.FadeImg;
    public Text Warning => ObjectiveHandler.Instance!.WarningText!;
    public AdsManager Ads => AdsManager.Insatnce!;
    public double Time => World.Clock.Time;

    /// <summary>
    /// These statics outlive a World, so they must be put back by hand. Two of them don't go back
    /// to zero or null: the player is alive again and the countdown returns to 180. A new static
    /// that the scene's handlers rely on needs a line here too.
    /// </summary>
    public static void ResetStatics()
    {
        GamePlayHandler.Instance = null;
        UiHandler.Instance = null;
        FadeHandler.Instance = null;
        ObjectiveHandler.Instance = null;
        InventroyHandler.Instance = null;
        AdsManager.Insatnce = null;
        PlayerHealth.Instance = null;
        PlayerHealth.IsAlive = true;
        GameTimer.finalcountdown = 180f;
        Level1Handler.Instance = null;
        StaticVariables.ResetCounters();
        Singleton<SoundManager>.ResetForTests();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 30 steps, and anything under half a frame, such as 0.005 s,
    /// runs none.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public GameObject Object(string name, Vector3 position, int layer = Layers.Default)
    {
        var go = World.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        return go;
    }

    /// <summary>
    /// The size goes on the collider and not on the transform, so the object's scale stays as
    /// created.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var box = Object(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Dispose()
    {
        // The world goes first, so whatever its teardown does to the statics is wiped by the reset
        // after it.
        World.Dispose();
        ResetStatics();
    }

    private static void Build(World w, bool withFade)
    {
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UiHandler>();
        ui.TouchControlsCanvas = w.CreateObject("Touch").AddComponent<Canvas>();
        ui.GameCanvas = canvas.GetComponent<Canvas>();
        // The game canvas starts disabled, so a test can tell when the game turns it on. The fade,
        // the text lines and the offer panel all sit under this same canvas.
        ui.GameCanvas!.Enabled = false;

        if (withFade)
        {
            var fade = w.CreateObject("Fade", canvas.Transform);
            var img = fade.AddComponent<Image>();
            // Black with zero alpha, so the screen starts clear and a fade shows as rising alpha.
            img.Color = new Engine.Rendering.Color(0f, 0f, 0f, 0f);
            canvas.AddComponent<FadeHandler>().FadeImg = img;
        }

        var objectives = canvas.AddComponent<ObjectiveHandler>();
        objectives.WarningText = w.CreateObject("Warning", canvas.Transform).AddComponent<Text>();
        objectives.MainObjectiveText = w.CreateObject("Objective", canvas.Transform).AddComponent<Text>();
        // One objective entry with two task lines, to go with the single level below.
        objectives.Objective.Add(new OBJECTIVE { Task = new List<string> { "Escape", "Run" } });
        canvas.AddComponent<InventroyHandler>();
        var offer = w.CreateObject("OfferPanel", canvas.Transform);
        offer.SetActive(false);
        canvas.AddComponent<AdsManager>().AdWacthPannel = offer;

        var player = w.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = Layers.Player;
        // The player begins about 28 m from the Start object below, so being moved to the level's
        // start point shows plainly in its position. The height of 0.9 is half the controller's
        // 1.8.
        player.Transform.Position = new Vector3(0f, 0.9f, 30f);
        var cc = player.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.4f;

        var start = w.CreateObject("Start");
        start.Transform.Position = new Vector3(1f, 0.9f, 2f);
        var controller = w.CreateObject("GamePlay").AddComponent<GamePlayHandler>();
        controller.Player = player;
        // The level holds the Start transform itself, so a test that moves that object moves the
        // start point too.
        controller.Gamelevel = [new GameLevel { Name = "Test", PlayerPos = start.Transform, NoOfSwicthToOn = 1 }];
    }
}
