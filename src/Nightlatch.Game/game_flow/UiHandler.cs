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
        if (PausePannel != null) PausePannel.SetActive(true);
        World.Clock.TimeScale = 0f;
        pause = true;
        if (Ads != null) Ads.ShowBigBannerAd();
        if (Ads != null) Ads.ShowInterstitialMediation();
    }

    public void Resume()
    {
        if (PausePannel != null) PausePannel.SetActive(false);
        World.Clock.TimeScale = 1f;
        pause = false;
        if (Ads != null) Ads.HideBigBannerAd();
    }

    public void Home()
    {
        if (PausePannel != null) PausePannel.SetActive(false);
        World.Clock.TimeScale = 1f;
        if (Ads != null) Ads.HideTopBanner();
        if (Ads != null) Ads.HideBigBannerAd();
        ChangeScene();
    }

    public void ChangeScene()
    {
        if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(AudioClipsSource.Instance == null ? null : AudioClipsSource.Instance.GenericButtonClip);
        World.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, MainMenuScene);
        World.LoadScene(LoadingScene);
    }

    public void Restart()
    {
        if (PausePannel != null) PausePannel.SetActive(false);
        World.Clock.TimeScale = 1f;
        World.LoadScene(GamePlayScene);
        if (Ads != null) Ads.HideBigBannerAd();
        if (Ads != null) Ads.HideTopBanner();
    }

    public void Next()
    {
        if (Ads != null) Ads.HideBigBannerAd();
        if (Ads != null) Ads.HideTopBanner();
        // The rating prompt may still hold the game at 0; the level selection and loading run on game time.
        World.Clock.TimeScale = 1f;
        World.LoadScene(LevelSelectionScene);
    }
}
