/*
 * Checks how SoundManager reads, applies and stores the music, effects and volume settings, and
 * how the menu shows them. The manager is reached through its static Instance, which FrontEndWorld
 * resets for each test, so stored values must be in the preferences before the world is made. It
 * outlives scene loads, and CheckAudioListner applies its switches again to the sources of the
 * scene now open. Where playback matters, tests count the Play events kept by the silent audio
 * device.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Tests.FrontEnd;

public sealed class SoundManagerTests
{
    [Fact]
    public void An_empty_store_gives_a_menu_with_everything_on_full_volume_and_no_coins()
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        game.World.Step(1 / 60f);
        var menu = game.Get<MainMenuHandler>();
        var on = game.World.Assets.Get<Sprite>(FrontEndSprites.SwitchOn);
        Assert.Same(on, menu.MusicEnableButton!.GetComponent<Image>()!.OverrideSprite);
        Assert.Same(on, menu.EffectsEnableButton!.GetComponent<Image>()!.OverrideSprite);
        Assert.Equal(1f, menu.Volume!.Value);
        Assert.Equal("0", menu.Cashtext!.Value);
        var sound = SoundManager.Instance!;
        Assert.True(sound._BGAudioSource!.Enabled && sound._FGAudioSource!.Enabled);
        Assert.Equal("MenuTheme", sound._BGAudioSource.Clip?.Name);
        // Zero is the stored form of on. The -1 default shows that opening the menu wrote both
        // keys, though the store began empty.
        Assert.Equal(0, game.Prefs.GetInt(PrefsConstaint.Music_On, -1));
        Assert.Equal(0, game.Prefs.GetInt(PrefsConstaint.Sound_On, -1));
    }

    /// <summary>
    /// Values other than 1 count as on and are written back as 0, so 2 and -7 do not stay in the
    /// store.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(-7, true, 0)]
    [InlineData(1, false, 1)]
    public void The_stored_music_switch_is_off_only_at_exactly_one(int stored, bool on, int rewritten)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.Music_On, stored);
        using var game = new FrontEndWorld(prefs);
        game.Open("MainMenu");
        game.World.Step(1 / 60f);
        Assert.Equal(on, SoundManager.Instance!.MusicEnabled);
        Assert.Equal(rewritten, prefs.GetInt(PrefsConstaint.Music_On, -1));
        Assert.True(game.World.Log.Contains("Music Status" + (on ? "True" : "False")));
    }

    [Fact]
    public void With_music_off_every_source_of_the_gameplay_scene_is_silent()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.Music_On, 1);
        using var game = new FrontEndWorld(prefs);
        game.Open("MainMenu");
        game.World.Step(1 / 60f);
        game.Open("GamePlay");
        // What the gameplay controller does at its start.
        SoundManager.Instance!.CheckAudioListner();
        var sources = game.World.FindObjectsOfType<AudioSource>(includeInactive: true);
        // The manager's background and effects sources plus the one on the stage make three.
        // Without this check, the next assertion would pass on an empty list.
        Assert.True(sources.Count >= 3);
        Assert.All(sources, s => Assert.False(s.Enabled));
    }

    [Fact]
    public void Switching_effects_off_stays_off_when_the_settings_are_applied_again()
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        game.World.Step(1 / 60f);
        game.Get<MainMenuHandler>().SettingBtnClick();
        game.Find("Canvas/SettingPannel/SettingBG/EffectsOff").GetComponent<Button>()!.Click();
        var sound = SoundManager.Instance!;
        Assert.Equal(1, game.Prefs.GetInt(PrefsConstaint.Sound_On));
        Assert.True(game.World.Log.Contains("Effects StatusFalse"));
        // Applying the settings again must not turn the effects source back on, and the music
        // source has to stay on beside it.
        sound.CheckAudioListner();
        Assert.False(sound._FGAudioSource!.Enabled);
        Assert.True(sound._BGAudioSource!.Enabled);
        // Reloading the menu makes it read the stored switch again, while the manager, still the
        // same object, keeps its source off.
        game.Open("MainMenu");
        game.World.Step(1 / 60f);
        Assert.False(sound._FGAudioSource.Enabled);
    }

    [Fact]
    public void Music_switched_back_on_restarts_its_clip_and_a_replay_restarts_it_too()
    {
        using var game = new FrontEndWorld();
        game.Open("MainMenu");
        game.World.Step(1 / 60f);
        var device = (SilentAudioDevice)AudioSystem.For(game.World).Device;
        var sound = SoundManager.Instance!;
        // The menu may already have started its theme, so later counts are compared with this one:
        // one more after switching on, two more after the replay.
        int before = device.CountOf(AudioEventKind.Play, "MenuTheme");
        sound.MusicEnabled = false;
        sound.MusicEnabled = true;
        Assert.Equal(before + 1, device.CountOf(AudioEventKind.Play, "MenuTheme"));
        sound.PlayBackgroundMusic(game.World.Assets.Get<AudioClip>("MenuTheme"));
        Assert.Equal(before + 2, device.CountOf(AudioEventKind.Play, "MenuTheme"));
    }

    /// <summary>
    /// The manager keeps 1.5 as given while its source gets 1; a negative volume becomes 0 in both
    /// places.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(1.5f, 1.5f, 1f)]
    [InlineData(0.25f, 0.25f, 0.25f)]
    public void Effects_volume_is_kept_not_below_zero_and_the_source_within_one(float given, float kept, float source)
    {
        using var game = new FrontEndWorld();
        // The manager is there as soon as the world is created, with no scene opened.
        var sound = SoundManager.Instance!;
        sound.EffectsVolume = given;
        Assert.Equal(kept, sound.EffectsVolume);
        Assert.Equal(source, sound._FGAudioSource!.Volume);
    }

    /// <summary>
    /// Spaces around the word are ignored, and text that is neither true nor false leaves sounds
    /// on.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData(" FALSE ", false)]
    [InlineData("True", true)]
    [InlineData("maybe", true)]
    public void The_master_sound_flag_is_read_case_insensitively(string stored, bool enabled)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("sounds_settings_key", stored);
        using var game = new FrontEndWorld(prefs);
        Assert.Equal(enabled, SoundManager.Instance!.EnableSounds);
    }

    [Fact]
    public void Buttons_click_with_the_configured_clip_and_nothing_breaks_without_one()
    {
        using var game = new FrontEndWorld();
        game.Open("LevelSelection");
        game.World.Step(1 / 60f);
        var device = (SilentAudioDevice)AudioSystem.For(game.World).Device;
        var back = game.Find("Canvas/Back").GetComponent<Button>()!;
        SoundManager.Instance!.GD = null;
        // The listeners are cleared first, so a single Play event can only come from the one added
        // next; a leftover listener would raise the count.
        back.OnClick.RemoveAllListeners();
        SoundManager.Instance.AddListnerToAllButtons();
        // With GD null the click still plays ButtonClick, found without that configuration, and
        // logs no error.
        back.OnClick.Invoke();
        Assert.Equal(1, device.CountOf(AudioEventKind.Play, "ButtonClick"));
        Assert.Equal(0, game.World.Log.ErrorCount);
    }
}
