/*
 * Synthesises the game's sounds by name with GameSounds.Make and measures the resulting samples,
 * with ClipLevels supplying the loudness figures. Further tests cover clip lengths, loop seams,
 * repeatability, registration in an AssetRegistry and the WAV encoding. Nothing is played; all
 * checks work on the sample arrays and encoded bytes.
 */
using System.Buffers.Binary;
using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Audio;
using Nightlatch.Game.Audio;

namespace Nightlatch.Game.Tests.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// Feeds the per-clip theory and is also compared with the registry's full list of names, so
    /// adding, renaming or removing a sound means changing it here too.
    /// </summary>
    private static readonly string[] Expected =
    [
        "MenuTheme", "GameplayDrone", "ButtonClick", "Success", "Fail", "DoorOpen", "DoorClose", "DoorLocked",
        "DrawerSlide", "ItemPickup", "PlankBreak", "FuseInsert", "Breaker", "Footstep", "EnemyFootstep",
        "EnemyStinger", "EnemyGrowl", "Hit", "Heartbeat", "Scream", "CarDoor", "TrunkOpen", "Blow", "PhoneRing",
        "Spark", "Tick", "Thunder", "Wind", "FootstepWood", "FootstepGrass", "RoomTone", "EngineIdle",
    ];

    public static TheoryData<string> AllNames() => new(Expected);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryClipIsAudibleCleanAndNeverClips(string name)
    {
        var clip = GameSounds.Make(name)!;
        ClipLevels.ExportIfAsked(clip);
        var levels = ClipLevels.Of(clip);
        Assert.Equal(name, clip.Name);
        Assert.True(levels.Finite, "NaN or infinity in the samples");
        // The upper bound keeps peaks short of full scale at 1.0; the lower one catches a clip
        // mixed far too quietly.
        Assert.InRange(levels.Peak, 0.5f, 0.99f);
        // No offset worth hearing: below -60 dBFS.
        Assert.True(MathF.Abs(levels.Mean) < 0.001f, $"{name} carries DC {levels.Mean}");
        // One-shots start and end at rest, so they never click on or off.
        if (!GameSounds.Looping.Contains(name)) Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
        // An RMS of 0.02 is about -34 dBFS. Peak alone would not do, since a single spike in an
        // otherwise silent clip could pass it.
        Assert.True(levels.Rms > 0.02f, $"{name} is nearly silent: rms {levels.Rms}");
        Assert.InRange(clip.LengthSeconds, 0.03f, 30f);
    }

    [Theory]
    [InlineData("MenuTheme", 20f, 30f)]
    [InlineData("GameplayDrone", 10f, 30f)]
    [InlineData("ButtonClick", 0.02f, 0.15f)]
    [InlineData("Footstep", 0.1f, 0.5f)]
    [InlineData("Thunder", 3f, 6f)]
    public void LengthsFitTheirUse(string name, float min, float max) =>
        Assert.InRange(GameSounds.Make(name)!.LengthSeconds, min, max);

    [Fact]
    public void LoopsJoinWithoutAClick()
    {
        foreach (var name in GameSounds.Looping)
        {
            var s = GameSounds.Make(name)!.Samples;
            // When a loop wraps, playback jumps from the last sample to the first; this is the
            // size of that jump.
            float seam = MathF.Abs(s[0] - s[^1]);
            // Holds the largest step between neighbouring samples, not an average. The allowance
            // follows the clip: a largest step of 0.05 accepts a seam of 0.04 but not one of 0.06.
            float typicalStep = 0f;
            for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= typicalStep, $"{name}: seam jump {seam} above the largest step inside {typicalStep}");
        }
    }

    [Fact]
    public void ClipsAreTheSameEveryRun()
    {
        // Each Make call produces its own samples and the arrays are compared value by value, so
        // noise from a differently seeded generator would fail here.
        Assert.Equal(GameSounds.Make("PlankBreak")!.Samples, GameSounds.Make("PlankBreak")!.Samples);
        Assert.Equal(GameSounds.Make("Wind")!.Samples, GameSounds.Make("Wind")!.Samples);
    }

    [Fact]
    public void RegistryHasEveryNameAndMakesEachClipOnceOnDemand()
    {
        var assets = new AssetRegistry();
        GameSounds.Register(assets);
        // Both sides are sorted, so registration order is free, but a missing, extra or doubled
        // name fails.
        Assert.Equal(Expected.Order(), assets.NamesOf(typeof(AudioClip)).Order());
        var first = assets.Get<AudioClip>("Hit");
        // The second Get must hand back the same instance, not an equal clip synthesised again.
        // Unknown names give null from both the registry and Make, with no exception.
        Assert.Same(first, assets.Get<AudioClip>("Hit"));
        Assert.Null(assets.Get<AudioClip>("NoSuchSound"));
        Assert.Null(GameSounds.Make("NoSuchSound"));
    }

    [Fact]
    public void WavExportIsMono16BitPcmOfTheClip()
    {
        var clip = GameSounds.Make("Tick")!;
        var wav = WavEncoder.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Offsets follow the standard 44-byte PCM header: channels at 22, sample rate at 24, bits
        // per sample at 34 and data size at 40. Each mono sample takes two bytes, so 1000 samples
        // would make a file of 2044 bytes.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
    }
}
