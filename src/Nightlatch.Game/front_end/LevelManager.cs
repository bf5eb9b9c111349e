using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The level selection screen. Child i of <see cref="LevelsParent"/> is level i: a button on its own
/// object and its lock mark as second child. Levels up to "unlockedLevel" can be pressed.
/// </summary>
public sealed class LevelManager : Component
{
    public const string LoadingScene = "Loading";

    [Required]
    public GameObject? LevelsParent;
    [NonSerialized] public GameObject?[] Levels = [];

    protected override void Awake()
    {
        Levels = new GameObject?[LevelsParent != null ? LevelsParent.Transform.ChildCount : 0];
    }

    protected override void Start()
    {
        var ads = MonetizationManager.instance;
        if (ads != null)
        {
            ads.HideTopBanner();
            ads.HideBigBannerAd();
            ads.ShowTopBanner();
            // The native overlay ad has its place here, in the corner the level tiles leave free, and goes with the screen.
            ads.RenderAd();
            ads.ShowNativeAd();
        }
        if (SoundManager.Instance != null) SoundManager.Instance.AddListnerToAllButtons();
        if (LevelsParent != null)
        {
            var parent = LevelsParent.Transform;
            if (Levels.Length != parent.ChildCount) Levels = new GameObject?[parent.ChildCount];
            for (int i = 0; i < parent.ChildCount; i++) Levels[i] = parent.GetChild(i).GameObject;
        }
        ManageUI();
    }

    protected override void OnDestroy()
    {
        if (MonetizationManager.instance is { } ads && ads != null) ads.HideNativeAd();
    }

    public void ManageUI()
    {
        int unlocked = World.Prefs.GetInt(PrefsConstaint.Unlocked_level, 0);
        for (int i = 0; i < Levels.Length; i++)
        {
            var level = Levels[i];
            if (level == null) continue;
            bool playable = i <= unlocked;
            if (level.GetComponent<Button>() is { } button) button.Interactable = playable;
            if (level.Transform.ChildCount > 1) level.Transform.GetChild(1).GameObject.SetActive(!playable);
        }
    }

    public void SelectLevel(int index)
    {
        World.Prefs.SetInt(PrefsConstaint.SelectedLevel, index);
        ChangeScene();
    }

    public void ChangeScene() => GoThroughLoading(LoadingScreen.GamePlay);

    public void backtoMainMenu() => GoThroughLoading(LoadingScreen.MainMenu);

    public void waittoloadscene()
    {
    }

    private void GoThroughLoading(LoadingScreen destination)
    {
        AudioClipsSource.PlayButtonClick();
        World.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, destination.ToString());
        World.LoadScene(LoadingScene);
    }
}
