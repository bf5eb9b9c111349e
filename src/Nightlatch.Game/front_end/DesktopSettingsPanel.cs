using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The settings panel shared by the main menu and the pause menu: each control shows the stored value and
/// changes it at once. On the main menu the sound switches and the volume go through the menu's own handler,
/// as they always have; in play, where there is none, the panel applies them to the sound manager itself.
/// </summary>
public sealed class DesktopSettingsPanel : Component
{
    public Button? MusicOnButton, MusicOffButton;
    public Button? EffectsOnButton, EffectsOffButton;
    public Slider? Volume;
    public Slider? Sensitivity;
    public Text? SensitivityValue;
    public Slider? FieldOfView;
    public Text? FieldOfViewValue;
    public Slider? Brightness;
    public Text? BrightnessValue;
    public Button? InvertOnButton, InvertOffButton;
    public Button? FullscreenOnButton, FullscreenOffButton;
    public Button? CaptionsOnButton, CaptionsOffButton;
    public GameObject? ControlsPannel;
    public Sprite? OnHighlighted, OffHighlighted, Neutral;
    /// <summary>What Back does; the scene decides (the main menu shrinks the panel, the pause menu returns to it).</summary>
    public ActionList OnBack = new();

    private DesktopSettings Settings => DesktopSettings.For(World);

    // Only the main menu's own handler, and only while it lives in the loaded scene.
    private static MainMenuHandler? Menu => MainMenuHandler.Instance is { } m && m != null ? m : null;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Esc closes the controls list first, then the panel; the press is taken so the pause menu does not see it too.
        if (ControlsPannel is { ActiveSelf: true }) return;
        if (ControlBindings.For(World).TakePress(PlayerAction.Pause)) Back();
    }

    public void Refresh()
    {
        var s = Settings;
        if (Sensitivity != null) Sensitivity.SetValueWithoutNotify(s.MouseSensitivity);
        if (FieldOfView != null) FieldOfView.SetValueWithoutNotify(s.FieldOfView);
        if (Brightness != null) Brightness.SetValueWithoutNotify(s.Brightness);
        ShowValues();
        ShowPair(InvertOnButton, InvertOffButton, s.InvertLook);
        ShowPair(FullscreenOnButton, FullscreenOffButton, s.Fullscreen);
        ShowPair(CaptionsOnButton, CaptionsOffButton, s.Captions);
        if (Menu == null)
        {
            ShowPair(MusicOnButton, MusicOffButton, World.Prefs.GetInt(PrefsConstaint.Music_On, 0) != 1);
            ShowPair(EffectsOnButton, EffectsOffButton, World.Prefs.GetInt(PrefsConstaint.Sound_On, 0) != 1);
            if (Volume != null) Volume.SetValueWithoutNotify(World.Prefs.GetFloat(PrefsConstaint.Volume, 1f));
        }
    }

    public void SetMusic(bool on)
    {
        if (Menu is { } menu) { menu.MusicEnable(on); return; }
        World.Prefs.SetInt(PrefsConstaint.Music_On, on ? 0 : 1);
        if (SoundManager.Instance is { } sound) sound.MusicEnabled = on;
        ShowPair(MusicOnButton, MusicOffButton, on);
    }

    public void SetEffects(bool on)
    {
        if (Menu is { } menu) { menu.EffectsEnable(on); return; }
        World.Prefs.SetInt(PrefsConstaint.Sound_On, on ? 0 : 1);
        if (SoundManager.Instance is { } sound) sound.EffectsEnabled = on;
        ShowPair(EffectsOnButton, EffectsOffButton, on);
    }

    public void SetVolume(float value)
    {
        if (Menu is { } menu) { menu.ChangeVolume(); return; }
        float volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        World.Prefs.SetFloat(PrefsConstaint.Volume, volume);
        if (SoundManager.Instance != null) SoundManager.Instance.CheckAudioListner();
    }

    public void SetSensitivity(float value)
    {
        Settings.MouseSensitivity = value;
        ShowValues();
    }

    public void SetFieldOfView(float value)
    {
        Settings.FieldOfView = value;
        ShowValues();
    }

    public void SetBrightness(float value)
    {
        Settings.Brightness = value;
        ShowValues();
    }

    public void SetInvertLook(bool invert)
    {
        Settings.InvertLook = invert;
        ShowPair(InvertOnButton, InvertOffButton, invert);
    }

    public void SetFullscreen(bool fullscreen)
    {
        Settings.Fullscreen = fullscreen;
        ShowPair(FullscreenOnButton, FullscreenOffButton, fullscreen);
    }

    public void SetCaptions(bool on)
    {
        Settings.Captions = on;
        ShowPair(CaptionsOnButton, CaptionsOffButton, on);
    }

    public void ShowControls()
    {
        if (ControlsPannel != null) ControlsPannel.SetActive(true);
    }

    public void Back()
    {
        if (ControlsPannel != null) ControlsPannel.SetActive(false);
        OnBack.Invoke();
    }

    private void ShowValues()
    {
        var s = Settings;
        if (SensitivityValue != null) SensitivityValue.Value = s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x";
        if (FieldOfViewValue != null) FieldOfViewValue.Value = s.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°";
        if (BrightnessValue != null) BrightnessValue.Value = DesktopSettings.Percent(s.Brightness);
    }

    private void ShowPair(Button? onButton, Button? offButton, bool on)
    {
        if (onButton != null && onButton.GetComponent<Image>() is { } onImage) onImage.OverrideSprite = on ? OnHighlighted : Neutral;
        if (offButton != null && offButton.GetComponent<Image>() is { } offImage) offImage.OverrideSprite = on ? Neutral : OffHighlighted;
    }
}
