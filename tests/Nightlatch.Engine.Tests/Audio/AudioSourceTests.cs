/*
 * Checks when an AudioSource starts, stops, pauses and changes its voices, by reading the event
 * list and voice states of a silent device. NewWorld supplies a world with that device, NewSource
 * builds a speaker object in it, and Run steps it for a given time. Many checks follow a call with
 * no step between, so they also require the change to reach the device at once.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Samples are all zero at 1000 per second, since only the length of a clip matters to these
    /// tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (World World, SilentAudioDevice Device) NewWorld()
    {
        var w = StandardSystems.AddAll(new World());
        // The cast relies on StandardSystems giving the AudioSystem a SilentAudioDevice; with
        // another device every test here would fail at this point.
        return (w, (SilentAudioDevice)w.GetSystem<AudioSystem>()!.Device);
    }

    private static void Run(World w, float seconds)
    {
        // Rounds because the division may land just under a whole number, and cutting it off would
        // lose a step. 0.5 s gives 30 steps.
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) w.Step(Frame);
    }

    private static AudioSource NewSource(World w, AudioClip? clip, bool playOnAwake = true, bool loop = false)
    {
        var go = w.CreateObject("Speaker");
        // The object stays inactive while the source is set up. Otherwise the component would be
        // enabled before it had its clip and settings, and play on awake would find nothing to
        // play.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = playOnAwake;
        s.Loop = loop;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void ReEnablingStartsTheClipAgainFromTheBeginning()
    {
        var (w, device) = NewWorld();
        // Disposes the world when the test ends; the variables from the line above cannot carry a
        // using themselves.
        using var _ = w;
        var music = NewSource(w, Clip("Theme", 10f), loop: true);
        Run(w, 2f);
        int first = device.Events[^1].Voice;
        Assert.Equal(2.0, device.PositionOf(first)!.Value, 1);

        music.Enabled = false;
        Assert.False(music.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, device.Events[^1].Kind);
        Run(w, 1f);
        music.Enabled = true;

        var restart = device.Events[^1];
        Assert.Equal((AudioEventKind.Play, "Theme", true), (restart.Kind, restart.ClipName, restart.Loop));
        // No step has run since the source was enabled again, so the new voice must stand at
        // exactly zero and not at the 2 s reached before.
        Assert.Equal(0.0, device.PositionOf(restart.Voice));
        Assert.True(music.IsPlaying);
        Assert.Equal(2, device.CountOf(AudioEventKind.Play, "Theme"));
    }

    [Fact]
    public void WithoutPlayOnAwakeOrWithoutAClipEnablingPlaysNothing()
    {
        var (w, device) = NewWorld();
        using var _ = w;
        NewSource(w, Clip("Hum", 1f), playOnAwake: false);
        // This source does have play on awake set, so only the missing clip keeps it silent. The
        // explicit calls with nothing to play must not throw or leave an event.
        var empty = NewSource(w, null);
        empty.Play();
        empty.PlayOneShot(null);
        Assert.Empty(device.Events);
        Assert.False(empty.IsPlaying);
    }

    [Fact]
    public void RequestsToADisabledSourceOrInactiveObjectAreDroppedNotRemembered()
    {
        var (w, device) = NewWorld();
        using var _ = w;
        var fx = NewSource(w, Clip("Click", 0.2f), playOnAwake: false);
        fx.Enabled = false;
        fx.Play();
        fx.PlayOneShot(Clip("Hit", 0.2f));
        // Play on awake is off, so any sound after this could only come from a request kept while
        // the source was disabled.
        fx.Enabled = true;

        var other = NewSource(w, Clip("Door", 0.2f), playOnAwake: false);
        other.GameObject.SetActive(false);
        other.Play();
        other.GameObject.SetActive(true);

        Run(w, 0.1f);
        Assert.Empty(device.Events);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void OneShotMixesOverTheClipAtTheSourcesVolumeAndLeavesTheClipAlone()
    {
        var (w, device) = NewWorld();
        using var _ = w;
        var src = NewSource(w, Clip("Drone", 5f), loop: true);
        src.Volume = 0.5f;
        var hit = Clip("Hit", 0.3f);
        src.PlayOneShot(hit, 0.8f);
        w.Step(Frame);
        src.PlayOneShot(hit);

        Assert.Equal("Drone", src.Clip!.Name);
        Assert.True(device.IsClipPlaying("Drone"));
        Assert.Equal(2, device.CountOf(AudioEventKind.Play, "Hit"));
        // The scale given to a one-shot is multiplied by the source's volume: 0.8 × 0.5 = 0.4. The
        // second one uses the default scale and gets the plain 0.5.
        Assert.Equal(0.4f, device.Events[^2].Volume, 4);
        Assert.Equal(0.5f, device.Events[^1].Volume, 4);

        // Half a second outlasts both 0.3 s hits, so they end by themselves while the looping clip
        // goes on.
        Run(w, 0.5f);
        Assert.False(device.IsClipPlaying("Hit"));
        Assert.Equal(2, device.CountOf(AudioEventKind.End, "Hit"));
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void OneShotsAloneCountAsPlayingUntilTheyEnd()
    {
        var (w, device) = NewWorld();
        using var _ = w;
        var fx = NewSource(w, null);
        fx.PlayOneShot(Clip("Success", 0.5f));
        Run(w, 0.25f);
        Assert.True(fx.IsPlaying);
        Run(w, 0.5f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, device.VoiceCount);
    }

    /// <summary>
    /// Values are clamped to the range 0 to 1, and NaN counts as 0. The device must show the same
    /// value as the property, for a voice that was already playing when the volume changed.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClampedAndReachesLiveVoices(float given, float expected)
    {
        var (w, device) = NewWorld();
        using var _ = w;
        var src = NewSource(w, Clip("Theme", 5f), loop: true);
        int voice = device.Events[^1].Voice;
        src.Volume = given;
        Assert.Equal(expected, src.Volume);
        Assert.Equal(expected, device.VolumeOf(voice));
        src.Mute = true;
        Assert.Equal(0f, device.VolumeOf(voice));
    }

    [Fact]
    public void StopEndsClipAndOneShotsAndPlayRestartsFromTheTop()
    {
        var (w, device) = NewWorld();
        using var _ = w;
        var src = NewSource(w, Clip("Ring", 3f), loop: true);
        src.PlayOneShot(Clip("Spark", 2f));
        Run(w, 0.5f);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, device.VoiceCount);
        // One stop belongs to the looping clip and one to the one-shot, which at 0.5 s of its 2 s
        // was still sounding.
        Assert.Equal(2, device.Events.Count(e => e.Kind == AudioEventKind.Stop));

        src.Play();
        // A second Play replaces the voice of the first instead of adding to it, so one voice
        // remains, at its beginning.
        src.Play();
        Assert.Equal(1, device.VoiceCount);
        Assert.Equal(0.0, device.PositionOf(device.Events[^1].Voice));
    }

    [Fact]
    public void SoundGoesOnAtTimeScaleZeroUnlessPaused()
    {
        var (w, device) = NewWorld();
        using var _ = w;
        var src = NewSource(w, Clip("Stinger", 1f));
        w.Clock.TimeScale = 0f;
        Run(w, 0.5f);
        src.Pause();
        Assert.False(src.IsPlaying);
        // The pause is longer than the 0.5 s left of the clip, so a voice that kept running would
        // end here and spoil the event order. After resuming, 0.6 s more brings the total to 1.1
        // s, past the clip's 1 s, and only then does End follow.
        Run(w, 2f);
        src.UnPause();
        Assert.True(src.IsPlaying);
        Run(w, 0.6f);
        Assert.False(src.IsPlaying);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.End },
            device.Events.Select(e => e.Kind));
    }

    [Fact]
    public void DestroyingTheObjectStopsItsSound()
    {
        var (w, device) = NewWorld();
        using var _ = w;
        var src = NewSource(w, Clip("Growl", 4f));
        // Nothing steps the world after this, so the voice must stop and the source must leave the
        // system's list during Destroy itself.
        w.Destroy(src.GameObject);
        Assert.Equal(0, device.VoiceCount);
        Assert.Empty(w.GetSystem<AudioSystem>()!.Sources);
    }

    [Fact]
    public void SwappingTheDeviceCarriesOnLoopingMusic()
    {
        var (w, first) = NewWorld();
        using var _ = w;
        NewSource(w, Clip("MenuTheme", 20f), loop: true);
        var fx = NewSource(w, null);
        fx.PlayOneShot(Clip("Click", 0.1f));
        var second = new SilentAudioDevice();
        // Two voices are playing at this point. The looping music must start on the new device,
        // the one-shot is not carried over, and the old device must be left with no voice.
        w.GetSystem<AudioSystem>()!.Device = second;
        Assert.Equal(0, first.VoiceCount);
        Assert.True(second.IsClipPlaying("MenuTheme"));
        Assert.Equal(1, second.VoiceCount);
    }
}
