using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.FrontEnd;

/// <summary>The desktop rows of the settings panel: each control shows the stored value and changes it at once.</summary>
public sealed class DesktopSettingsPanel : Component
{
    public Slider? Sensitivity;
    public Text? SensitivityValue;
    public Slider? FieldOfView;
    public Text? FieldOfViewValue;
    public Slider? Brightness;
    public Text? BrightnessValue;
    public Button? InvertOnButton, InvertOffButton;
    public Button? FullscreenOnButton, FullscreenOffButton;
    public Sprite? OnHighlighted, OffHighlighted, Neutral;

    private DesktopSettings Settings => DesktopSettings.For(World);

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var s = Settings;
        if (Sensitivity != null) Sensitivity.SetValueWithoutNotify(s.MouseSensitivity);
        if (FieldOfView != null) FieldOfView.SetValueWithoutNotify(s.FieldOfView);
        if (Brightness != null) Brightness.SetValueWithoutNotify(s.Brightness);
        ShowValues();
        ShowPair(InvertOnButton, InvertOffButton, s.InvertLook);
        ShowPair(FullscreenOnButton, FullscreenOffButton, s.Fullscreen);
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
