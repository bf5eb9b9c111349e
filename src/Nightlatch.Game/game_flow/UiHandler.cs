using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.GameFlow;

/// <summary>The in-game menu: pause and resume through the time scale, and the ways out of the
/// gameplay scene (home through the loading screen, restart, next level, quit to the desktop).
/// The pause key (Esc, or what the player bound) toggles the pause menu, and losing the window's focus
/// opens it; both come through <see cref="PauseBtnClick"/>, the one way into the pause.</summary>
public sealed class UiHandler : Component
{
    public const string LoadingScene = "Loading";
    public const string GamePlayScene = "GamePlay";
    public const string LevelSelectionScene = "LevelSelection";
    public const string MainMenuScene = "MainMenu";

    public static UiHandler? Instance;

    // Without either the pause key does nothing: no way to the settings or out of the level.
    [Required]
    public GameObject? PausePannel;
    [Required]
    public GameObject? GamePannel;
    public Canvas? TouchControlsCanvas;
    public Canvas? GameCanvas;
    /// <summary>The settings panel reached from the pause menu (the main menu's own panel).</summary>
    public GameObject? SettingsPannel;
    /// <summary>Asks before quitting to the desktop.</summary>
    public GameObject? QuitPannel;
    [NonSerialized] public bool pause;
    [NonSerialized] private bool _wasFocused = true;
    [NonSerialized] private float _scaleBeforePause = 1f;

    private static MonetizationManager? Ads => MonetizationManager.instance == null ? null : MonetizationManager.instance;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        var input = World.Input;
        bool focusLost = _wasFocused && !input.WindowFocused;
        _wasFocused = input.WindowFocused;
        var bindings = ControlBindings.For(World);
        if (pause)
        {
            // Settings and the quit question sit over the pause panel: Esc closes the top one.
            if (QuitPannel is { ActiveSelf: true }) { if (bindings.TakePress(PlayerAction.Pause)) QuitCancel(); }
            else if (SettingsPannel is { ActiveSelf: true }) { }
            else if (bindings.TakePress(PlayerAction.Pause)) Resume();
            return;
        }
        if ((focusLost || bindings.WasPressed(PlayerAction.Pause)) && CanPause && (focusLost || bindings.TakePress(PlayerAction.Pause)))
            PauseBtnClick();
    }

    // Only play can be paused: not under another panel (an offer, the level's end, an advert) or before the level shows.
    private bool CanPause =>
        PausePannel != null && GamePannel is { ActiveInHierarchy: true } && !(World.GetSystem<UiSystem>()?.IsModalOpen ?? false);

    public void PauseBtnClick()
    {
        if (pause) return;
        if (PausePannel != null) PausePannel.SetActive(true);
        // A death or a knock-down runs slowed; resuming must not speed it up to normal.
        _scaleBeforePause = World.Clock.TimeScale > 0f ? World.Clock.TimeScale : 1f;
        World.Clock.TimeScale = 0f;
        pause = true;
        if (Ads != null) Ads.ShowBigBannerAd();
        if (Ads != null) Ads.ShowInterstitialMediation();
    }

    public void Resume()
    {
        if (PausePannel != null) PausePannel.SetActive(false);
        if (SettingsPannel != null) SettingsPannel.SetActive(false);
        if (QuitPannel != null) QuitPannel.SetActive(false);
        World.Clock.TimeScale = pause ? _scaleBeforePause : 1f;
        pause = false;
        if (Ads != null) Ads.HideBigBannerAd();
    }

    public void SettingsBtnClick() => Show(SettingsPannel, true);

    public void CloseSettings() => Show(SettingsPannel, false);

    public void QuitBtnClick() => Show(QuitPannel, true);

    public void QuitCancel() => Show(QuitPannel, false);

    private static void Show(GameObject? panel, bool shown)
    {
        if (panel != null) panel.SetActive(shown);
    }

    public void QuitConfirm()
    {
        if (QuitPannel != null) QuitPannel.SetActive(false);
        World.Application.Quit();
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
