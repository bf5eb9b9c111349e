/*
 * Builds a compact gameplay scene in code for tests that need the real components but no content
 * files. The constructor clears the static handles, stores the chosen levels in memory
 * preferences, registers three code-built scenes, loads the gameplay one and steps a frame. Tests
 * then add interactable boxes, press them, advance time in fixed frames and read the log or the
 * exposed objects. Disposal tears the world down and clears the handles again, because they
 * outlive any one world.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Tests;

/// <summary>
/// A small gameplay scene built in code: the player with a camera looking down -Z from (0, 1.6, 0) and an
/// inactive held crowbar, the controller with two levels, the menu, targeting, objectives, the inventory
/// bar with a slot template, the action handler and the fade.
/// </summary>
internal sealed class GamePlayWorld : IDisposable
{
    public const float Frame = 1 / 60f;
    public static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    /// <summary>
    /// The preferences are written before the scene loads, so components that read the selected
    /// level while loading find it. The extra callback runs inside the scene builder straight after
    /// Build, so it can use the properties Build has filled and add objects that belong to the
    /// scene from the start.
    /// </summary>
    public GamePlayWorld(int selectedLevel = 0, int unlockedLevel = 0, int levels = 2, Action<GamePlayWorld>? extra = null)
    {
        ResetStatics();
        Prefs = new MemoryPreferences();
        Prefs.SetInt(PrefsConstaint.SelectedLevel, selectedLevel);
        Prefs.SetInt(PrefsConstaint.Unlocked_level, unlockedLevel);
        World = GameSetup.CreateWorld(Prefs);
        // The lambdas only run when their scene is loaded. The two one-object scenes give a change
        // to Loading or LevelSelection somewhere to land, and a test can look for their object to
        // see that the change happened.
        World.AddSceneSource(new CodeSceneSource()
            .Add("GamePlay", (w, _) => { Build(w, levels); extra?.Invoke(this); })
            .Add("Loading", (w, _) => w.CreateObject("Loading Screen"))
            .Add("LevelSelection", (w, _) => w.CreateObject("Level Buttons")));
        World.LoadScene("GamePlay");
        // One frame is run here, so a test starts from a scene that has already been updated once.
        Step();
    }

    public World World { get; }
    public MemoryPreferences Prefs { get; }
    /// <summary>
    /// The properties with private setters are null until Build runs during the scene load; the
    /// null-forgiving initialisers rely on the constructor loading that scene before it returns.
    /// </summary>
    public GameObject Player { get; private set; } = null!;
    public GameObject Crowbar { get; private set; } = null!;
    public GameObject Button { get; private set; } = null!;
    public Text Objective { get; private set; } = null!;
    public Text Warning { get; private set; } = null!;
    public Text NameLabel { get; private set; } = null!;
    public RectTransform Frame100 { get; private set; } = null!;
    public Transform Bar { get; private set; } = null!;
    public Image Overlay { get; private set; } = null!;
    public ActionPerformHandler Actions { get; private set; } = null!;
    /// <summary>
    /// These five read the static handle at each access instead of keeping a reference, so they
    /// follow whichever component is published now and give null once the handles are cleared.
    /// </summary>
    public GamePlayHandler Controller => GamePlayHandler.Instance!;
    public InventroyHandler Inventory => InventroyHandler.Instance!;
    public ObjectiveHandler Objectives => ObjectiveHandler.Instance!;
    public RaycastHandler Targeting => RaycastHandler.Instance!;
    public UiHandler Menu => UiHandler.Instance!;

    /// <summary>
    /// Static handles survive the world whose components set them, so a leftover would lead the
    /// next test to objects of a disposed world. The playthrough fixtures call this too, both
    /// before creating a world and after disposing it. A handle that a new component publishes
    /// needs its own line here.
    /// </summary>
    public static void ResetStatics()
    {
        GamePlayHandler.Instance = null;
        UiHandler.Instance = null;
        RaycastHandler.Instance = null;
        InventroyHandler.Instance = null;
        ObjectiveHandler.Instance = null;
        FadeHandler.Instance = null;
        Level1Handler.Instance = null;
        RateUs.Instance = null;
        AudioClipsSource.Instance = null;
        AdsManager.Insatnce = null;
        MonetizationManager.instance = null;
        Singleton<SoundManager>.ResetForTests();
        StaticVariables.ResetCounters();
    }

    private void Build(World w, int levels)
    {
        Player = w.CreateObject("Player");
        Player.Tag = "Player";
        var cam = w.CreateObject("Camera", Player.Transform);
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = Eye;
        cam.AddComponent<Camera>();
        // The crowbar hangs under the camera, so it moves with the view, and it starts inactive
        // because the player does not hold it yet.
        Crowbar = w.CreateObject("Crowbar", cam.Transform);
        Crowbar.AddComponent<InteractableObject>().Name = "Crowbar";
        Crowbar.SetActive(false);

        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var gamePanel = Ui(w, canvas.Transform, "Game Panel");
        Button = Ui(w, gamePanel.Transform, "Interact");
        Button.AddComponent<Button>();
        Objective = Ui(w, gamePanel.Transform, "Objective").AddComponent<Text>();
        Warning = Ui(w, gamePanel.Transform, "Warning").AddComponent<Text>();
        NameLabel = Ui(w, gamePanel.Transform, "Name").AddComponent<Text>();
        var frame = Ui(w, gamePanel.Transform, "Bar Frame");
        Frame100 = frame.GetComponent<RectTransform>()!;
        Bar = Ui(w, frame.Transform, "Slots").Transform;
        // The slot template carries the Icon and Count children that a bar entry shows. It is
        // switched off below so that the pattern itself does not appear in the panel.
        var template = Ui(w, gamePanel.Transform, "Slot");
        template.AddComponent<ItemType>();
        Ui(w, template.Transform, "Icon").AddComponent<Image>();
        Ui(w, template.Transform, "Count").AddComponent<Text>().Value = "";
        template.SetActive(false);
        var pausePanel = Ui(w, canvas.Transform, "Pause");
        pausePanel.SetActive(false);
        var complete = Ui(w, canvas.Transform, "Complete");
        complete.SetActive(false);
        var failed = Ui(w, canvas.Transform, "Failed");
        failed.SetActive(false);
        var fade = Ui(w, canvas.Transform, "Fade");
        Overlay = fade.AddComponent<Image>();
        Overlay.Color = new Color(0f, 0f, 0f, 1f);

        var game = w.CreateObject("GamePlay");
        // The controller's fields are filled before AddComponent attaches it, so code that runs on
        // attachment already sees the player, the panels and the levels. The components further
        // down are attached first and filled afterwards.
        var controller = new GamePlayHandler
        {
            Player = Player,
            LevelCompletePannel = complete,
            LevelFailedPannel = failed,
            Gamelevel = Enumerable.Range(0, levels).Select(i => new GameLevel
            {
                Name = "Level " + i,
                LevelParent = w.CreateObject("Level" + i),
                PlayerPos = w.CreateObject("Start" + i).Transform,
                Respawn = w.CreateObject("Respawn" + i).Transform,
            }).ToArray(),
        };
        game.AddComponent(controller);
        var menu = game.AddComponent<UiHandler>();
        menu.PausePannel = pausePanel;
        menu.GamePannel = gamePanel;
        menu.TouchControlsCanvas = canvas.GetComponent<Canvas>();
        game.AddComponent<RaycastHandler>().InteractionBtn = Button;
        var objectives = game.AddComponent<ObjectiveHandler>();
        objectives.MainObjectiveText = Objective;
        objectives.WarningText = Warning;
        objectives.ObjectNameText = NameLabel;
        // One objective entry is added per level, in the same order as the controller's levels, so
        // an index means the same level in both lists. Task 1.2 is the third task of level 1.
        for (int i = 0; i < levels; i++)
            objectives.Objective.Add(new OBJECTIVE { Task = { $"Task {i}.0", $"Task {i}.1", $"Task {i}.2" } });
        var inventory = game.AddComponent<InventroyHandler>();
        inventory.ItemPrefab = template;
        inventory.ItemParent = Bar;
        inventory.Slider = frame.Transform;
        // Only these six kinds get an icon entry; a test that uses another kind has to add its own
        // to ItemInfo.
        foreach (var kind in new[] { Item.Pin, Item.Fuse, Item.Wire, Item.Battery, Item.Mobile, Item.Trap })
            inventory.ItemInfo.Add(new Items { ItemType = kind, ItemImage = new Sprite("Icon." + kind, 4, 4) });
        Actions = game.AddComponent<ActionPerformHandler>();
        game.AddComponent<FadeHandler>().FadeImg = Overlay;
        game.AddComponent<RateUs>();
    }

    /// <summary>
    /// Adds the RectTransform every interface object here needs, leaving callers to attach only
    /// what sets theirs apart.
    /// </summary>
    private static GameObject Ui(World w, Transform parent, string name)
    {
        var go = w.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An interactable box whose near face is <paramref name="distance"/> ahead of the eye.</summary>
    public InteractableObject Interactable(string name, float distance, string action = "", object? argument = null, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        // The box is 0.5 deep, so its centre lies 0.25 beyond the wanted near face: distance 2
        // puts the centre at z = -2.25 and the face at z = -2. The position is set in world space
        // after parenting, so a parent's own offset does not shift the box.
        go.Transform.Position = Eye + new Vector3(0f, 0f, -(distance + 0.25f));
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var obj = go.AddComponent<InteractableObject>();
        obj.Name = name;
        // The action is wired by component and method name, as configured content would do it. An
        // empty action leaves the object with nothing configured to perform.
        if (action != "") obj.ActionToPerform.AddConfigured(Actions.GameObject, nameof(ActionPerformHandler), action, argument);
        return obj;
    }

    /// <summary>Aims at the object and presses the interaction button, as the player does.</summary>
    public void Press(InteractableObject target)
    {
        // The target is assigned directly and clicked with no frame in between, so neither the
        // object's distance nor what stands in front of it plays a part, and targeting has no
        // chance to replace it.
        Targeting.InteractionObject = target.GameObject;
        Targeting.InteractionBtnClick();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Part frames round up, so 0.51 s is 30.6 frames and runs 31. The small subtraction keeps
    /// rounding noise from costing a frame: a product a hair above 72 still gives 72, not 73.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 0.001f));

    public int LogCount(string text) => World.Log.Recent.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        // The world goes first, so a handle that its teardown still reads or sets is cleared
        // afterwards.
        World.Dispose();
        ResetStatics();
    }
}
