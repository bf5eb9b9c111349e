using System.Globalization;
using System.Runtime.CompilerServices;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Rendering;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The settings a desktop player expects (mouse sensitivity, invert look, field of view, brightness,
/// fullscreen), kept in the preferences store under keys of their own and applied at once: the window
/// through the host's display settings, the field of view to every camera and the look settings to every
/// first-person controller of the loaded scenes, when a scene has started and whenever a setting changes.
/// Key and gamepad bindings are kept here too, one key per action, and captions are switched here.
/// </summary>
public sealed class DesktopSettings : EngineSystem
{
    // The sensitivity a controller was given by its scene; the player's setting scales it.
    private readonly ConditionalWeakTable<FirstPersonController, StrongBox<float>> _sceneSensitivity = new();
    private bool _applyAfterStart;

    public const string MouseSensitivityKey = "Settings.MouseSensitivity";
    public const string InvertLookKey = "Settings.InvertLook";
    public const string FieldOfViewKey = "Settings.FieldOfView";
    public const string BrightnessKey = "Settings.Brightness";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string CaptionsKey = "Settings.Captions";
    public const string KeyBindingPrefix = "Settings.Key.";
    public const string PadBindingPrefix = "Settings.Pad.";

    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f, DefaultSensitivity = 1f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 65f;
    public const float MinBrightness = 0.5f, MaxBrightness = 1.5f, DefaultBrightness = 1f;

    public static DesktopSettings For(World world) => world.GetSystem<DesktopSettings>() ?? world.AddSystem(new DesktopSettings());

    public float MouseSensitivity
    {
        get => Read(MouseSensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        set
        {
            World.Prefs.SetFloat(MouseSensitivityKey, Clamp(value, DefaultSensitivity, MinSensitivity, MaxSensitivity));
            ApplyLook();
        }
    }

    public bool InvertLook
    {
        get => World.Prefs.GetInt(InvertLookKey, 0) == 1;
        set
        {
            World.Prefs.SetInt(InvertLookKey, value ? 1 : 0);
            ApplyLook();
        }
    }

    public float FieldOfView
    {
        get => Read(FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        set
        {
            World.Prefs.SetFloat(FieldOfViewKey, Clamp(value, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView));
            ApplyFieldOfView();
        }
    }

    public float Brightness
    {
        get => Read(BrightnessKey, DefaultBrightness, MinBrightness, MaxBrightness);
        set
        {
            World.Prefs.SetFloat(BrightnessKey, Clamp(value, DefaultBrightness, MinBrightness, MaxBrightness));
            World.Application.Display.Brightness = Brightness;
        }
    }

    public bool Fullscreen
    {
        get => World.Prefs.GetInt(FullscreenKey, 0) == 1;
        set
        {
            World.Prefs.SetInt(FullscreenKey, value ? 1 : 0);
            World.Application.Display.Fullscreen = value;
        }
    }

    /// <summary>Captions of the sounds that matter; on unless the player switched them off.</summary>
    public bool Captions
    {
        get => World.Prefs.GetInt(CaptionsKey, 1) != 0;
        set => World.Prefs.SetInt(CaptionsKey, value ? 1 : 0);
    }

    public static string Percent(float value) => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    protected override void OnAttached()
    {
        World.Application.Display.Brightness = Brightness;
        World.Application.Display.Fullscreen = Fullscreen;
        var bindings = ControlBindings.For(World);
        LoadBindings(bindings);
        bindings.Changed += () => SaveBindings(bindings);
    }

    // A stored key that is unknown, reserved or taken twice keeps the default: the game stays playable.
    private void LoadBindings(ControlBindings bindings) => bindings.Restore(
        action => Parse<Key>(World.Prefs.GetString(KeyBindingPrefix + action, "")) is { } key && key != Key.None ? key : null,
        action => Parse<GamepadButton>(World.Prefs.GetString(PadBindingPrefix + action, "")));

    private static T? Parse<T>(string text) where T : struct, Enum =>
        text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse<T>(text, out var value) && Enum.IsDefined(value) ? value : null;

    private void SaveBindings(ControlBindings bindings)
    {
        foreach (var action in ControlBindings.Actions)
        {
            World.Prefs.SetString(KeyBindingPrefix + action, bindings.KeyOf(action).ToString());
            World.Prefs.SetString(PadBindingPrefix + action, bindings.PadOf(action)?.ToString() ?? "");
        }
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        ApplyFieldOfView();
        ApplyLook();
        _applyAfterStart = true;
    }

    // Cameras and players made by a scene's own start-up exist only after its first Starts.
    protected override void OnEarlyUpdate()
    {
        if (!_applyAfterStart) return;
        _applyAfterStart = false;
        ApplyFieldOfView();
        ApplyLook();
    }

    public void ApplyLook()
    {
        float scale = MouseSensitivity;
        bool invert = InvertLook;
        foreach (var controller in World.FindObjectsOfType<FirstPersonController>(includeInactive: true))
        {
            var configured = _sceneSensitivity.GetValue(controller, static c => new StrongBox<float>(c.MouseSensitivity));
            controller.MouseSensitivity = configured.Value * scale;
            controller.InvertLook = invert;
        }
    }

    public void ApplyFieldOfView()
    {
        float fov = FieldOfView;
        foreach (var camera in World.FindObjectsOfType<Camera>(includeInactive: true)) camera.FieldOfView = fov;
    }

    private float Read(string key, float fallback, float min, float max) => Clamp(World.Prefs.GetFloat(key, fallback), fallback, min, max);

    // A hand-edited or damaged store must not give a view that cannot be played.
    private static float Clamp(float value, float fallback, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
