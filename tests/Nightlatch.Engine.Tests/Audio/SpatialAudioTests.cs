/*
 * Plays clips through the audio system of a headless world and reads back what its silent device
 * recorded: pan, gain, low-pass and which clips are sounding. NewWorld, Clip and Speaker build the
 * pieces, and a test adds Ears when place should matter. Starting a clip appends an event whose
 * Voice number then serves to query the live mix. Some changes are checked at once and others
 * after World.Step, so where a Step stands is part of what a test states.
 */
using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Audio;

public class SpatialAudioTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// The array holds 1000 zero samples per second of length, so 0.05f gives 50 and 5f gives 5000.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (World World, AudioSystem Audio, SilentAudioDevice Device) NewWorld()
    {
        var w = StandardSystems.AddAll(new World());
        var audio = w.GetSystem<AudioSystem>()!;
        return (w, audio, (SilentAudioDevice)audio.Device);
    }

    // A listener at the origin facing -Z (the engine's forward), so +X is its right.
    private static AudioListener Ears(World w) => w.CreateObject("Ears").AddComponent<AudioListener>();

    /// <summary>
    /// MinDistance 2 and MaxDistance 40 are what the expected gains are worked out from: full gain
    /// up to 2 units, then 2 / distance, and silence past 40. PlayOnAwake is off, so a test decides
    /// the frame on which a clip starts.
    /// </summary>
    private static AudioSource Speaker(World w, Vector3 at, float blend = 1f, AudioCategory category = AudioCategory.Effects, int priority = 128)
    {
        var go = w.CreateObject("Speaker");
        go.Transform.Position = at;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = blend;
        s.MinDistance = 2f;
        s.MaxDistance = 40f;
        s.Category = category;
        s.Priority = priority;
        return s;
    }

    [Fact]
    public void ThreeDSourcesArePannedByBearingAndFadedByDistance()
    {
        var (w, _, device) = NewWorld();
        using var _w = w;
        Ears(w);
        var step = Clip("Step");
        // With a minimum distance of 2, a source 3 units away has gain 2/3 and one 30 units away
        // 2/30. At 1 unit it is inside the minimum, so the gain stays at 1 instead of rising to 2.
        // At 200 it is past the maximum, yet the play is still recorded, with volume 0.
        var cases = new (Vector3 At, float Pan, float Gain)[]
        {
            (new(-3, 0, 0), -1f, 2f / 3f),
            (new(3, 0, 0), 1f, 2f / 3f),
            (new(0, 0, -30), 0f, 2f / 30f),
            (new(0, 0, 1), 0f, 1f),
            (new(0, 0, 200), 0f, 0f),
        };
        foreach (var (at, pan, gain) in cases)
        {
            Speaker(w, at).PlayOneShot(step);
            var e = device.Events[^1];
            Assert.True(e.Spatial);
            Assert.Equal(pan, e.Pan, 3);
            Assert.Equal(gain, e.Volume, 3);
            Assert.Equal(at, e.Position);
            // The cases share one clip, and equal clips started on the same frame can merge into
            // one voice. Moving on a frame gives each case its own Play event to read.
            w.Step(Frame);
        }
    }

    [Fact]
    public void TurningTheListenerSwapsTheSidesOfALiveVoice()
    {
        var (w, _, device) = NewWorld();
        using var _w = w;
        var ears = Ears(w);
        var s = Speaker(w, new Vector3(-3, 0, 0));
        s.Clip = Clip("Hum", 5f);
        s.Loop = true;
        s.Play();
        int voice = device.Events[^1].Voice;
        Assert.Equal(-1f, device.MixOf(voice)!.Value.Pan, 3);
        // Half a turn about Y makes the listener face +Z, so its right is now -X, where the source
        // stands. The voice keeps playing, and its pan goes from -1 to 1 in the next Step.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        w.Step(Frame);
        Assert.Equal(1f, device.MixOf(voice)!.Value.Pan, 3);
    }

    [Fact]
    public void AWallBetweenTheEarsAndAnOccludedSourceMufflesIt()
    {
        var (w, _, device) = NewWorld();
        using var _w = w;
        Ears(w);
        var wall = w.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, -4);
        // The wall covers x and y from -2 to 2 around z = -4, so it cuts the straight line from
        // the ears to both speakers at z = -6.
        wall.AddComponent<Nightlatch.Engine.Physics.BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        w.Step(Frame);
        var behind = Speaker(w, new Vector3(0, 0, -6));
        behind.Occlusion = true;
        var open = Speaker(w, new Vector3(0, 0, -6));
        behind.PlayOneShot(Clip("Behind"));
        open.PlayOneShot(Clip("Open"));
        var muffled = device.Events.Single(e => e.ClipName == "Behind");
        var clear = device.Events.Single(e => e.ClipName == "Open");
        // Both speakers are 6 units away, so distance alone gives each 2/6. Comparing the two
        // leaves only the effect of occlusion: about 0.333 clear against 0.167 muffled. The filter
        // is already in the Play event, with no Step after the start.
        Assert.Equal(clear.Volume * 0.5f, muffled.Volume, 4);
        Assert.True(muffled.LowPassHz is > 0f and <= 1200f);
        Assert.Equal(0f, clear.LowPassHz);
    }

    [Fact]
    public void FlatSourcesAndWorldsWithoutAListenerIgnorePlace()
    {
        var (w, _, device) = NewWorld();
        using var _w = w;
        // This has to play before Ears adds the listener. The second speaker plays with a listener
        // present but a blend of 0, so the loop covers both ways of being flat. Heard in space,
        // either would have pan -1 and gain 2/30.
        Speaker(w, new Vector3(-30, 0, 0)).PlayOneShot(Clip("NoEars"));
        Ears(w);
        Speaker(w, new Vector3(-30, 0, 0), blend: 0f).PlayOneShot(Clip("Music"));
        foreach (var e in device.Events)
        {
            Assert.False(e.Spatial);
            Assert.Equal((0f, 1f), (e.Pan, e.Volume));
        }
    }

    [Fact]
    public void GainIsSourceTimesCategoryTimesMasterAndLiveVoicesFollowTheBus()
    {
        var (w, audio, device) = NewWorld();
        using var _w = w;
        var bed = Speaker(w, Vector3.Zero, blend: 0f, category: AudioCategory.Ambience);
        bed.Volume = 0.5f;
        bed.Clip = Clip("Wind", 5f);
        bed.Loop = true;
        audio.Bus[AudioCategory.Ambience] = 0.8f;
        bed.Play();
        int voice = device.Events[^1].Voice;
        // 0.5 source times 0.8 category times 1 master is 0.4. Halving the master gives 0.2 with
        // no Step in between, so a bus change must reach live voices at once.
        Assert.Equal(0.4f, device.VolumeOf(voice)!.Value, 4);
        audio.Bus.Master = 0.5f;
        Assert.Equal(0.2f, device.VolumeOf(voice)!.Value, 4);
        audio.Bus[AudioCategory.Music] = 0f;
        Assert.Equal(0.2f, device.VolumeOf(voice)!.Value, 4);
        // The mix is worked out apart from the source: bus levels must not be written back into
        // its Volume.
        Assert.Equal(0.5f, bed.Volume);
    }

    [Fact]
    public void AClipStartedTwiceOnOneFrameIsHeardOnceAtTheLouderGain()
    {
        var (w, _, device) = NewWorld();
        using var _w = w;
        var drone = Clip("Drone", 5f);
        var music = Speaker(w, Vector3.Zero, blend: 0f);
        var bed = Speaker(w, Vector3.Zero, blend: 0f);
        bed.Volume = 0.3f;
        // The quiet bed starts first, so the second Play has to raise the shared voice from 0.3 to
        // 1 rather than merely keep the first gain.
        foreach (var s in new[] { bed, music })
        {
            s.Clip = drone;
            s.Loop = true;
            s.Play();
        }
        Assert.Equal(1, device.CountOf(AudioEventKind.Play, "Drone"));
        int voice = device.Events[^1].Voice;
        Assert.Equal(1f, device.VolumeOf(voice));

        // The louder one stops: the other carries on, at its own level.
        music.Stop();
        Assert.True(bed.IsPlaying);
        Assert.Equal(0.3f, device.VolumeOf(voice)!.Value, 4);
        w.Step(Frame);
        // Merging holds only within one frame. After the Step the same clip gets a second voice,
        // although the bed is still playing it.
        music.Play();
        Assert.Equal(2, device.CountOf(AudioEventKind.Play, "Drone"));
    }

    [Fact]
    public void AtTheCapTheLeastImportantVoiceGivesWayAndPriorityZeroIsNeverDropped()
    {
        var (w, audio, device) = NewWorld();
        using var _w = w;
        Ears(w);
        audio.MaxVoices = 3;
        // A higher number means less important. Far and near tie at 200, so loudness decides
        // between them: 2/20 against 1.
        var far = Speaker(w, new Vector3(0, 0, -20), priority: 200);
        var near = Speaker(w, new Vector3(0, 0, -2), priority: 200);
        var music = Speaker(w, Vector3.Zero, blend: 0f, priority: 50);
        far.PlayOneShot(Clip("FarDrip", 5f));
        near.PlayOneShot(Clip("NearDrip", 5f));
        music.PlayOneShot(Clip("Theme", 5f));

        Speaker(w, new Vector3(0, 0, -30), priority: 250).PlayOneShot(Clip("Nobody", 5f));
        Assert.Equal(0, device.CountOf(AudioEventKind.Play, "Nobody"));

        var enemy = Speaker(w, new Vector3(0, 0, -35), priority: 0);
        enemy.PlayOneShot(Clip("Stinger", 5f));
        Assert.True(device.IsClipPlaying("Stinger"));
        Assert.False(device.IsClipPlaying("FarDrip"));
        Assert.True(device.IsClipPlaying("NearDrip"));

        // Hit and Scream push out NearDrip and Theme. By Growl only priority 0 voices are left, so
        // nothing gives way and four voices sound against a cap of three.
        enemy.PlayOneShot(Clip("Hit", 5f));
        enemy.PlayOneShot(Clip("Scream", 5f));
        enemy.PlayOneShot(Clip("Growl", 5f));
        Assert.True(device.IsClipPlaying("Hit") && device.IsClipPlaying("Scream") && device.IsClipPlaying("Growl"));
        Assert.True(device.IsClipPlaying("Stinger"));
        // The refused Nobody counts as well as the voices cut short: Nobody, FarDrip, NearDrip and
        // Theme make 4.
        Assert.Equal(4, audio.DroppedVoices);
    }

    [Fact]
    public void PlayingAndEndingVoicesAllocatesNothing()
    {
        var (w, _, device) = NewWorld();
        using var _w = w;
        Ears(w);
        var s = Speaker(w, new Vector3(2, 0, -5));
        var step = Clip("Step", 0.05f);
        long before = 0;
        // The first half warms up (lists reach their size, the JIT settles); the second is measured.
        for (int i = 0; i < 1200; i++)
        {
            if (i == 600) before = GC.GetAllocatedBytesForCurrentThread();
            // A start every 20 frames is a third of a second apart, and the clip lasts 0.05
            // seconds, or 3 frames. Each voice therefore ends before the next begins, and the
            // measured half covers 30 full starts and ends.
            if (i % 20 == 0) s.PlayOneShot(step);
            w.Step(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(device.CountOf(AudioEventKind.Play, "Step") > 0);
    }
}
