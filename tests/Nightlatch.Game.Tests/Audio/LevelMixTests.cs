/*
 * Measures what a player would hear in the gameplay scene, in decibels and device gains instead of
 * clip names alone. The first test rebuilds the level's loops and an enemy footstep in mixers of
 * its own and compares their loudness; the second plays a whole route with the device mixing and
 * reads its limiter; the third follows the stored volume through the buses to the voices. They all
 * start from Load, which prepares a world but leaves the scene to the caller, and the private
 * helpers below turn clips into sample arrays and levels.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Audio.Synthesis;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Audio;

// The real gameplay scene and each level's content, heard through the mixer the sound card uses.
public sealed class LevelMixTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Sizes the render buffers and the loudness window and tunes the filter, so it has to be the
    /// rate at which the mixers built here run.
    /// </summary>
    private const int Rate = AudioMixer.DefaultOutputRate;
    private World? _world;

    public static TheoryData<int> Levels() => new(0, 1, 2, 3, 4);

    /// <summary>
    /// Selects the level before the world is created and returns with no scene loaded, so a test
    /// can still set preferences or device options that must be in place when the scene starts. The
    /// world is kept in the field for Dispose, which covers one call per test.
    /// </summary>
    private World Load(int level)
    {
        PlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, level);
        _world = GameSetup.CreateWorld(prefs);
        return _world;
    }

    private static SilentAudioDevice Device(World w) => (SilentAudioDevice)w.GetSystem<AudioSystem>()!.Device;

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheEnemysWalkAtTenMetresStandsAboveTheLevelsBed(int level)
    {
        var w = Load(level);
        w.LoadScene("GamePlay");
        for (int i = 0; i < 120; i++) w.Step(1 / 60f);
        var device = Device(w);
        var audio = w.GetSystem<AudioSystem>()!;

        // The bed: every loop sounding two seconds into the level, at the gain and pan the device was given.
        var bed = new AudioMixer();
        var beds = new List<string>();
        foreach (var e in device.Events.Where(e => e.Kind == AudioEventKind.Play && e.Loop))
        {
            // The event list tells what was started, not what still sounds, so a loop with no
            // current mix or with zero gain is left out of the bed.
            if (device.MixOf(e.Voice) is not { } mix || mix.Gain <= 0f) continue;
            bed.Start(w.Assets.Get<AudioClip>(e.ClipName)!, true, mix);
            beds.Add($"{e.ClipName} {mix.Gain:0.00}");
        }
        // Six seconds are averaged, so a swell or lull in a loop weighs less in the bed's level.
        float[] bedMix = Render(bed, 6f);

        var enemy = w.FindObjectsOfType<EnemySounds>(includeInactive: true).First();
        var source = enemy.StepSource ?? enemy.GetComponent<AudioSource>()!;
        // Works out the gain of a step at a given distance from the source's own settings: volume,
        // step scale, bus gain and distance attenuation multiplied together. The enemy therefore
        // needn't be placed ten metres away, and changing any of these settings moves the result.
        float Heard(float scale, float meters) => source.Volume * scale * audio.Bus.Gain(source.Category)
            * Spatializer.Attenuation(meters, source.MinDistance, source.MaxDistance, source.RolloffMode);
        // Zero is passed when the source doesn't dull with distance; walk and run share the same
        // value, so they differ in gain only.
        var cutoff = source.LowPassWithDistance ? Spatializer.LowPassCutoff(10f, source.MinDistance) : 0f;
        float[] walk = RenderOnce(enemy.Footstep!, Heard(enemy.WalkStepVolume, 10f), cutoff);
        float[] run = RenderOnce(enemy.Footstep!, Heard(enemy.RunStepVolume, 10f), cutoff);

        // Loudness as the ear takes a step: its loudest 50 ms, against the bed's level; broadband and above 1 kHz.
        double bedDb = Db(Rms(bedMix)), walkDb = Db(LoudestWindow(walk)), runDb = Db(LoudestWindow(run));
        double bedHigh = Db(Rms(HighPassed(bedMix))), walkHigh = Db(LoudestWindow(HighPassed(walk)));
        output.WriteLine($"level {level}: bed [{string.Join(", ", beds)}] {bedDb:0.0} dB ({bedHigh:0.0} above 1 kHz); " +
            $"enemy walk at 10 m {walkDb:0.0} dB ({walkHigh:0.0} above 1 kHz), run {runDb:0.0} dB: " +
            $"walk {walkDb - bedDb:+0.0;-0.0} dB over the bed, {walkHigh - bedHigh:+0.0;-0.0} dB above 1 kHz");

        // Differences in decibels are ratios of amplitude: 2.5 dB asks for a step about 1.33 times
        // the bed, and 8 dB above 1 kHz for about 2.5 times.
        Assert.True(walkDb - bedDb >= 2.5, $"the walk is {walkDb - bedDb:0.0} dB against the bed");
        Assert.True(walkHigh - bedHigh >= 8.0, $"above 1 kHz the walk is {walkHigh - bedHigh:0.0} dB against the bed");
        // Both steps use the same clip, distance and cutoff, so this margin rests on the two step
        // volumes: 2 dB is a ratio of about 1.26.
        Assert.True(runDb > walkDb + 2.0, "a chase is louder than a walk");
        Assert.True(enemy.RunStepSeconds < enemy.WalkStepSeconds, "and quicker");
    }

    // What each route does is heard: the ground underfoot, every door, drawer, pick-up, plank, fuse and the phone.
    [Theory]
    [InlineData(0, "Footstep FootstepGrass FootstepWood CarDoor TrunkOpen Blow DrawerSlide ItemPickup Tick DoorOpen DoorLocked PlankBreak")]
    [InlineData(1, "FootstepWood ItemPickup Tick DoorOpen FuseInsert Breaker")]
    [InlineData(2, "FootstepGrass FootstepWood DrawerSlide ItemPickup DoorOpen PhoneRing")]
    [InlineData(3, "Footstep FootstepWood DrawerSlide ItemPickup Tick DoorOpen FuseInsert Breaker")]
    [InlineData(4, "Footstep FootstepGrass FootstepWood ItemPickup PlankBreak DrawerSlide Tick DoorOpen FuseInsert Breaker")]
    public void AScriptedPlaythroughIsHeardAndItsMixStaysBelowFullScale(int level, string heard)
    {
        var w = Load(level);
        var device = Device(w);
        // Switched on before the scene loads, so that sounds started by the load are in the mix
        // and in the limiter's figures too.
        device.RenderMix = true;
        var root = GameSetup.FindContentRoot()!;
        var route = Route.Load(Route.PathFor(root, level), out var error) ?? throw new InvalidOperationException(error);
        var player = new ScriptedPlayer(route);
        w.LoadScene(route.Scene);
        var played = new HashSet<string>();
        // Ends when the player completes or fails, or after the route's time limit at 60 frames a
        // second. A route that runs out of frames is still Running, and the assertion after the
        // loop reports the step it reached.
        for (long f = 0; f < (long)(route.TimeLimitSeconds * 60f) && player.State == PlaythroughState.Running; f++)
        {
            // The scripted player acts before the step, so the frame being simulated already has
            // its input.
            player.BeforeStep(w);
            w.Step(1f / 60f);
            // The device keeps its recent requests only; read them as they come.
            foreach (var e in device.Events) if (e.Kind == AudioEventKind.Play) played.Add(e.ClipName);
            device.ClearEvents();
        }
        Assert.True(player.State == PlaythroughState.Completed, player.Failure ?? $"ended at step {player.StepNumber}");
        var limiter = device.Limiter;
        var audio = w.GetSystem<AudioSystem>()!;
        output.WriteLine($"level {level}: {device.MixedSeconds:0} s mixed, peak {Db(limiter.PeakOut):0.0} dBFS, " +
            $"{Db(limiter.PeakIn):0.0} into the limiter, {Db(limiter.LowestGain):0.0} dB at most taken off, {audio.DroppedVoices} voices dropped");
        output.WriteLine($"level {level} played: " + string.Join(", ", played.Order()));
        // Except leaves the expected clips that were never played, so a failure names them; clips
        // played beyond the list are accepted.
        Assert.Empty(heard.Split(' ').Except(played));
        // Shows that mixing really took place; with nothing rendered, the peak and limiter checks
        // below would prove nothing.
        Assert.True(device.MixedSeconds > 10.0);
        // Full scale is 1, or 0 dBFS. The gain floor of 0.7 checked next lets the limiter take off
        // about 3.1 dB at its hardest moment.
        Assert.True(limiter.PeakOut < 1f, $"peak {limiter.PeakOut}");
        // The mix itself is sane: the limiter is a safety, not the sound of the game.
        Assert.True(limiter.LowestGain > 0.7f, $"the limiter took off {Db(limiter.LowestGain):0.0} dB");
        Assert.Equal(0, audio.DroppedVoices);
    }

    [Fact]
    public void TheStoredVolumeIsTheMasterSoALevelsQuietWindStaysQuiet()
    {
        var w = Load(0);
        // Stored before the scene loads, so the level starts with the master at one half.
        w.Prefs.SetFloat(PrefsConstaint.Volume, 0.5f);
        w.LoadScene("GamePlay");
        for (int i = 0; i < 30; i++) w.Step(1 / 60f);
        var audio = w.GetSystem<AudioSystem>()!;
        var device = Device(w);
        Assert.Equal(0.5f, audio.Bus.Master);
        // Level 0 sets its wind to half; the master halves it again, on the ambience bus.
        var wind = w.FindObjectsOfType<AudioSource>().Single(s => s.Clip?.Name == "Wind");
        Assert.Equal(0.5f, wind.Volume);
        // Source volume, bus and master multiply: with a bus gain of 1 the wind would reach the
        // device at 0.25. The source itself still reads 0.5, so the master is applied on the way
        // out and not written into it. Three decimals are compared.
        Assert.Equal(0.5f * audio.Bus[AudioCategory.Ambience] * 0.5f, device.VolumeOf(device.LiveVoiceOf("Wind"))!.Value, 3);
        // The music is heard once, under the music bus: no level doubles it any more.
        Assert.Equal(1, device.CountOf(AudioEventKind.Play, "GameplayDrone"));
        // Master times bus is the whole product here, so the drone's source has to play at full
        // volume for this to hold.
        Assert.Equal(0.5f * audio.Bus[AudioCategory.Music], device.VolumeOf(device.LiveVoiceOf("GameplayDrone"))!.Value, 3);
    }

    /// <summary>
    /// The mixer writes left and right samples in turn, hence the doubled buffer and the even
    /// indices. Only the left channel is returned, so both sides of a comparison are judged by the
    /// same ear.
    /// </summary>
    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var stereo = new float[(int)(seconds * Rate) * 2];
        mixer.Render(stereo);
        var left = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
        return left;
    }

    /// <summary>
    /// Plays the clip once in a fresh mixer, so nothing else is in the result. The extra 0.05 s
    /// matches one window of LoudestWindow, so even a very short clip yields a full window to
    /// measure.
    /// </summary>
    private static float[] RenderOnce(AudioClip clip, float gain, float cutoff)
    {
        var mixer = new AudioMixer();
        mixer.Start(clip, false, new VoiceMix(gain, 0f, cutoff, 1f, default, true));
        return Render(mixer, clip.LengthSeconds + 0.05f);
    }

    /// <summary>
    /// The filter works in place, so it runs on a copy and the caller's broadband signal stays
    /// usable. Two passes cut more steeply below 1 kHz than one.
    /// </summary>
    private static float[] HighPassed(float[] signal)
    {
        var copy = (float[])signal.Clone();
        Filter.HighPass(copy, Rate, 1000f);
        Filter.HighPass(copy, Rate, 1000f);
        return copy;
    }

    private static float Rms(float[] s) => Mixer.Rms(s);

    /// <summary>
    /// Slides a 50 ms window on by a quarter of its length and keeps the highest RMS; at 48000
    /// samples a second that is 2400 samples moved by 600. The overlap keeps a short thud from
    /// being split between two windows. A signal shorter than one window gives 0.
    /// </summary>
    private static float LoudestWindow(float[] s)
    {
        int window = Rate / 20;
        float best = 0f;
        for (int start = 0; start + window <= s.Length; start += window / 4) best = MathF.Max(best, Mixer.Rms(s.AsSpan(start, window)));
        return best;
    }

    /// <summary>
    /// An amplitude of 0.5 is about -6 dB. Silence gives -200 instead of minus infinity, so
    /// differences between levels stay finite.
    /// </summary>
    private static double Db(float level) => level > 0f ? 20.0 * Math.Log10(level) : -200.0;

    public void Dispose()
    {
        _world?.Dispose();
        PlayWorld.ResetStatics();
    }
}
