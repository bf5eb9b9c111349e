using Nightlatch.Engine.Audio;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The run-wide music and effects sources, and the audio settings applied to every source of the loaded
/// scenes. Created by the singleton base on first access; no scene holds one.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private const string SoundsSettingsKey = "sounds_settings_key";

    [NonSerialized] private AudioClip? _defaultBGClip;
    [NonSerialized] private bool _soundEnabled = true;
    [NonSerialized] private bool _effectEnabled = true;
    [NonSerialized] private bool _musicEnabled = true;
    [NonSerialized] public AudioSource? _BGAudioSource;
    [NonSerialized] public AudioSource? _FGAudioSource;
    [NonSerialized] private float _effectsVolume;
    [NonSerialized] private float _musicVolume;
    [NonSerialized] public GameDetails? GD;
    [NonSerialized] public AudioSource[] allsource = [];

    public AudioClip? DefaultBGClip { get => _defaultBGClip; set => _defaultBGClip = value; }

    public bool EnableSounds
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            if (_FGAudioSource != null) _FGAudioSource.Enabled = value;
        }
    }

    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            if (_BGAudioSource != null) _BGAudioSource.Enabled = value;
        }
    }

    public bool EffectsEnabled
    {
        get => _effectEnabled;
        set
        {
            _effectEnabled = value;
            if (_FGAudioSource != null) _FGAudioSource.Enabled = value;
        }
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = NotBelowZero(value);
            if (_FGAudioSource != null) _FGAudioSource.Volume = MathF.Min(_effectsVolume, 1f);
        }
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = NotBelowZero(value);
            if (_BGAudioSource != null) _BGAudioSource.Volume = MathF.Min(_musicVolume, 1f);
        }
    }

    protected override void Awake()
    {
        if (World.FindObjectsOfType<SoundManager>().Count >= 2) Destroy(GameObject);
        // Outside a frame the destroy has already happened, and a dead object takes no sources.
        if (IsDestroyed) return;

        _FGAudioSource = GameObject.AddComponent<AudioSource>();
        _BGAudioSource = GameObject.AddComponent<AudioSource>();
        // The game's own cues (clicks, hits, success) and its music are never dropped for a busier moment.
        _FGAudioSource.Priority = 0;
        _BGAudioSource.Priority = 0;
        _BGAudioSource.Category = AudioCategory.Music;
        _soundEnabled = ParseTruth(World.Prefs.GetString(SoundsSettingsKey, _soundEnabled ? "True" : "False"), _soundEnabled);
        _BGAudioSource.Volume = 1f;
        AddListnerToAllButtons();
        CheckAudioListner();
    }

    public void PlayEffect(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null) return;
        if (_FGAudioSource != null) _FGAudioSource.PlayOneShot(_clip);
    }

    public void PlayEffect(AudioClip? _clip, bool status)
    {
        if (_FGAudioSource == null) return;
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Loop = status;
        _FGAudioSource.Play();
    }

    public void PlayVocal(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null || _FGAudioSource == null) return;
        _FGAudioSource.Stop();
        _FGAudioSource.Clip = _clip;
        _FGAudioSource.Play();
    }

    public void StopEffect(AudioClip? _clip)
    {
        if (_FGAudioSource != null) _FGAudioSource.Stop();
    }

    public bool IsEffectsPlaying() => _FGAudioSource != null && _FGAudioSource.IsPlaying;

    public void PlayBackgroundMusic(AudioClip? _clip)
    {
        if (!_soundEnabled || _clip is null || _BGAudioSource == null) return;
        _BGAudioSource.Clip = _clip;
        _BGAudioSource.Loop = true;
        _BGAudioSource.Play();
    }

    public void Play()
    {
        if (_defaultBGClip is null)
        {
            World.Log.Warning("Default Audio Clip is required for SoundManager ");
            return;
        }
        PlayBackgroundMusic(_defaultBGClip);
    }

    public void Pause() => EnableSounds = false;

    public void Resume() => EnableSounds = true;

    public void PersistSetting()
    {
        World.Prefs.SetString(SoundsSettingsKey, _soundEnabled ? "True" : "False");
        World.Prefs.Save();
    }

    /// <summary>
    /// Applies the switches and the stored volume to every source of the loaded scenes. The music switch
    /// silences everything; the effects switch keeps every source but the music one off, so a switched-off
    /// effects setting is not undone by the next re-application. The stored volume is the master of the
    /// mix, so it reaches every source while each keeps the level its scene gave it (a quiet wind stays
    /// quiet); the manager's own two sources play at full under it.
    /// </summary>
    public void CheckAudioListner()
    {
        allsource = World.FindObjectsOfType<AudioSource>(includeInactive: true).ToArray();
        float volume = World.Prefs.GetFloat(PrefsConstaint.Volume, 1f);
        AudioSystem.For(World).Bus.Master = volume;
        foreach (var source in allsource)
        {
            bool isMusic = ReferenceEquals(source, _BGAudioSource);
            source.Enabled = MusicEnabled && (isMusic || _effectEnabled);
            if (isMusic || ReferenceEquals(source, _FGAudioSource)) source.Volume = 1f;
        }
    }

    /// <summary>Gives every loaded button one more click listener; the clip is looked up when the button is pressed.</summary>
    [NonSerialized] private Action? _clickListener;

    public void AddListnerToAllButtons()
    {
        // Buttons that survive scene loads are met again by every scene's call: one shared listener, taken off
        // before it is added, keeps them at one click per press.
        _clickListener ??= () => PlayEffect(GD?.ButtonClick);
        foreach (var button in World.FindObjectsOfType<Button>(includeInactive: true))
        {
            button.OnClick.RemoveListener(_clickListener);
            button.OnClick.AddListener(_clickListener);
        }
    }

    private static float NotBelowZero(float value) => float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;

    // Only "True" and "False" are ever written; any other text keeps the flag as it is.
    private static bool ParseTruth(string text, bool fallback) => bool.TryParse(text.Trim(), out bool value) ? value : fallback;
}
