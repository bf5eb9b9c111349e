/*
 * Restores the player's sound choices when the menu opens, then turns button presses into panel
 * tweens, preference writes and a scene change. Start passes the stored switches through
 * EffectsEnable and MusicEnable, which update the button images, the preference and the
 * SoundManager together, and ends its audio work with ChangeVolume. Panels open by activating an
 * object and growing its inner part, and close in reverse, with deactivation waiting for the
 * tween. Play leaves by way of the loading scene, which learns its destination from the
 * preferences.
 */
using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The main menu: menu music, the coin balance, the settings, daily reward and exit panels, and the
/// play and rate buttons. Its creation hands the configuration asset to the sound manager.
/// </summary>
public sealed class MainMenuHandler : Component
{
    public static MainMenuHandler? Instance;

    public GameDetails? _GameDetails;
    public GameObject? PlayBtn, RateUsBtn, QuitBtn, DailyRewardBtn;
    public GameObject? DailyRewardCanvas;
    public GameObject? DailyRewardPannel;
    public GameObject? DailyReward;
    public GameObject? SettingPannel;
    public GameObject? SettingBG;
    public GameObject? QuitPannel;
    public GameObject? QuitBG;
    public Button? EffectsEnableButton, MusicEnableButton;
    public Button? EffectsDisableButton, MusicDisableButton;
    public Sprite? EffectButtonOrignal, EffectButtonEnable, EffectButtonDisable;
    public Sprite? MusicButtonEnable, MusicButtonDisable, MusicButtonOrignal;
    public Slider? Volume;
    [NonSerialized] private float VolumeValue;
    public Text? Cashtext;

    protected override void Awake()
    {
        Instance = this;
        var sound = SoundManager.Instance;
        // The shared click listener reads GD when a button is pressed, so handing the asset over
        // here gives the menu's buttons their click sound.
        if (sound != null) sound.GD = _GameDetails;
    }

    protected override void Start()
    {
        // Both panel backgrounds are shrunk to zero so that the later opening tweens to 1 have
        // something to grow from.
        if (QuitBG != null) QuitBG.Transform.TweenScale(0f, 0.6f);
        if (SettingBG != null) SettingBG.Transform.TweenScale(0f, 0.1f);
        // The two keys are stored inverted: 0 means on and 1 means off. A missing key reads as 0,
        // so a first run starts with both on. These calls come before ChangeVolume, whose
        // CheckAudioListner applies both switches to the loaded sources.
        EffectsEnable(World.Prefs.GetInt(PrefsConstaint.Sound_On, 0) != 1);
        MusicEnable(World.Prefs.GetInt(PrefsConstaint.Music_On, 0) != 1);
        VolumeValue = World.Prefs.GetFloat(PrefsConstaint.Volume, 1f);
        World.Log.Info(VolumeValue.ToString(CultureInfo.InvariantCulture));
        var sound = SoundManager.Instance;
        if (sound != null) sound.AddListnerToAllButtons();
        if (sound != null) sound.PlayBackgroundMusic(_GameDetails?.MainMenu);
        SetCash();
        // Without telling the slider's listeners: ChangeVolume runs next, once.
        if (Volume != null) Volume.SetValueWithoutNotify(VolumeValue);
        // The slider must hold the stored value by now, because ChangeVolume writes the slider's
        // value back to the preferences. Called earlier, it would replace the player's volume with
        // the one set in the scene.
        ChangeVolume();
        var ads = MonetizationManager.instance;
        // The loading screen shows the big banner and hides the top one; arriving from there, the
        // menu has to swap them.
        if (ads != null) ads.HideBigBannerAd();
        if (ads != null) ads.HideTopBanner();
        if (ads != null) ads.ShowTopBanner();
    }

    public void EffectsEnable(bool effectStatus)
    {
        ShowSwitch(EffectsEnableButton, EffectsDisableButton, effectStatus, EffectButtonEnable, EffectButtonDisable, EffectButtonOrignal);
        World.Prefs.SetInt(PrefsConstaint.Sound_On, effectStatus ? 0 : 1);
        var sound = SoundManager.Instance;
        if (sound != null) sound.EffectsEnabled = effectStatus;
        World.Log.Info("Effects Status" + (effectStatus ? "True" : "False"));
    }

    public void MusicEnable(bool musicStatus)
    {
        // With neither state image assigned, the method leaves the preference, the buttons and the
        // SoundManager as they are.
        if (MusicButtonEnable is null && MusicButtonDisable is null) return;
        ShowSwitch(MusicEnableButton, MusicDisableButton, musicStatus, MusicButtonEnable, MusicButtonDisable, MusicButtonOrignal);
        World.Prefs.SetInt(PrefsConstaint.Music_On, musicStatus ? 0 : 1);
        var sound = SoundManager.Instance;
        if (sound != null) sound.MusicEnabled = musicStatus;
        World.Log.Info("Music Status" + (musicStatus ? "True" : "False"));
    }

    public void ChangeVolume()
    {
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            if (sound._BGAudioSource != null) sound._BGAudioSource.Volume = VolumeValue;
            if (sound._FGAudioSource != null) sound._FGAudioSource.Volume = VolumeValue;
        }
        // The preference has to be written before CheckAudioListner runs, since that method reads
        // it back as the master level and puts the manager's own two sources at 1. A slider at 0.4
        // thus ends as master 0.4 with both sources at 1.
        if (Volume != null) World.Prefs.SetFloat(PrefsConstaint.Volume, Volume.Value);
        if (sound != null) sound.CheckAudioListner();
    }

    public void SetCash()
    {
        if (Cashtext != null) Cashtext.Value = World.Prefs.GetInt(PrefsConstaint.TotalCash, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void AddCoins()
    {
    }

    public void RewardCoins()
    {
        // The balance is saved first because SetCash reads it from the preferences again: 250
        // becomes 350 and then shows as "350". A missing balance counts as 0.
        World.Prefs.SetInt(PrefsConstaint.TotalCash, World.Prefs.GetInt(PrefsConstaint.TotalCash, 0) + 100);
        SetCash();
    }

    public void Play() => ChangeScene();

    public void ChangeScene()
    {
        AudioClipsSource.PlayButtonClick();
        // LoadingHandler reads this key in its Start and compares it with the enum names, so it
        // must be set before the load, and nameof keeps the text matching.
        World.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, nameof(LoadingScreen.LevelSelection));
        World.LoadScene(LevelManager.LoadingScene);
    }

    public void On_DailyReward_Btn_Click()
    {
        if (DailyRewardCanvas != null) DailyRewardCanvas.SetActive(true);
        if (DailyRewardPannel != null) DailyRewardPannel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.InOutBack).SetUpdate(true);
    }

    public void On_DailyReward_Back_Btn_Click()
    {
        if (DailyRewardPannel == null) return;
        // The canvas stays active until the shrink ends; switching it off at once would hide the
        // animation. The null check inside the callback runs at that later moment, not at the
        // press.
        DailyRewardPannel.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InOutBack).SetUpdate(true)
            .OnComplete(() => { if (DailyRewardCanvas != null) DailyRewardCanvas.SetActive(false); });
    }

    public void SettingBtnClick()
    {
        // The panel is activated before its background grows, so the tween can be seen. The big
        // banner accompanies the open panel and is hidden again by SettingBackBtnClick.
        if (SettingPannel != null) SettingPannel.SetActive(true);
        if (SettingBG != null) SettingBG.Transform.TweenScale(1f, 0.6f).SetEase(Ease.InOutBack);
        if (MonetizationManager.instance != null) MonetizationManager.instance.ShowBigBannerAd();
    }

    public void SettingBackBtnClick()
    {
        if (SettingBG != null)
            SettingBG.Transform.TweenScale(0f, 0.6f).SetEase(Ease.InOutBack).OnComplete(() => { if (SettingPannel != null) SettingPannel.SetActive(false); });
        if (MonetizationManager.instance != null) MonetizationManager.instance.HideBigBannerAd();
    }

    public void ExitPannel()
    {
        // Works as the settings panel does, and shares the same big banner, which ExitPannelCancel
        // hides.
        if (QuitPannel != null) QuitPannel.SetActive(true);
        if (QuitBG != null) QuitBG.Transform.TweenScale(1f, 0.6f).SetEase(Ease.InOutBack);
        if (MonetizationManager.instance != null) MonetizationManager.instance.ShowBigBannerAd();
    }

    public void ExitPannelCancel()
    {
        if (QuitBG != null)
            QuitBG.Transform.TweenScale(0f, 0.6f).SetEase(Ease.InOutBack).OnComplete(() => { if (QuitPannel != null) QuitPannel.SetActive(false); });
        if (MonetizationManager.instance != null) MonetizationManager.instance.HideBigBannerAd();
    }

    public void Exit() => World.Application.Quit();

    public void RateUs()
    {
        // The component is looked up at each press, as it belongs to no field of this menu and may
        // not have been loaded.
        var review = InAppReview.Instance;
        if (review == null)
        {
            World.Log.Warning("No in-app review component is loaded; the rate button does nothing.");
            return;
        }
        review.RateUs();
    }

    /// <summary>The highlighted image goes on the button matching the state, the neutral one on the other.</summary>
    private static void ShowSwitch(Button? onButton, Button? offButton, bool on, Sprite? onLit, Sprite? offLit, Sprite? neutral)
    {
        // Only the override image changes. When on, the on button gets onLit and the off button
        // neutral; when off, the on button gets neutral and the off button offLit.
        if (onButton != null && onButton.GetComponent<Image>() is { } onImage) onImage.OverrideSprite = on ? onLit : neutral;
        if (offButton != null && offButton.GetComponent<Image>() is { } offImage) offImage.OverrideSprite = on ? neutral : offLit;
    }
}
