using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.GameFlow;

/// <summary>The in-game menu: pause and resume through the time scale, and the ways out of the
/// gameplay scene (home through the loading screen, restart, next level).</summary>
public sealed class UiHandler : Component
{
    public const string LoadingScene = "Loading";
    public const string GamePlayScene = "GamePlay";
    public const string LevelSelectionScene = "LevelSelection";
    public const string MainMenuScene = "MainMenu";

    public static UiHandler? Instance;

    public GameObject? PausePannel;
    public GameObject? GamePannel;
    public Canvas? TouchControlsCanvas;
    public Canvas? GameCanvas;
    [NonSerialized] public bool pause;

    private static MonetizationManager? Ads => MonetizationManager.instance == null ? null : MonetizationManager.instance;

    protected override void Awake() => Instance = this;

    public void PauseBtnClick()
    {
        PausePannel?.SetActive(true);
        World.Clock.TimeScale = 0f;
        pause = true;
        Ads?.ShowBigBannerAd();
        Ads?.ShowInterstitialMediation();
    }

    public void Resume()
    {
        PausePannel?.SetActive(false);
        World.Clock.TimeScale = 1f;
        pause = false;
        Ads?.HideBigBannerAd();
    }

    public void Home()
    {
        PausePannel?.SetActive(false);
        World.Clock.TimeScale = 1f;
        Ads?.HideTopBanner();
        Ads?.HideBigBannerAd();
        ChangeScene();
    }

    public void ChangeScene()
    {
        SoundManager.Instance?.PlayEffect(AudioClipsSource.Instance == null ? null : AudioClipsSource.Instance.GenericButtonClip);
        World.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, MainMenuScene);
        World.LoadScene(LoadingScene);
    }

    public void Restart()
    {
        PausePannel?.SetActive(false);
        World.Clock.TimeScale = 1f;
        World.LoadScene(GamePlayScene);
        Ads?.HideBigBannerAd();
        Ads?.HideTopBanner();
    }

    public void Next()
    {
        Ads?.HideBigBannerAd();
        Ads?.HideTopBanner();
        // The rating prompt may still hold the game at 0; the level selection and loading run on game time.
        World.Clock.TimeScale = 1f;
        World.LoadScene(LevelSelectionScene);
    }
}
