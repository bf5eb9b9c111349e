/*
 * Mixes generated sine tones and compares the result with levels worked out by hand. The tests
 * pull the sound themselves, with Render when they need samples and with Advance when only
 * playback time matters. They cover panning, the limiter, the low-pass and clips whose sample rate
 * differs from the mixer's.
 */
using Nightlatch.Engine.Audio;

namespace Nightlatch.Engine.Tests.Audio;

public class AudioMixerTests
{
    private static AudioClip Tone(string name, float hz, float seconds = 1f, float amplitude = 0.9f, int rate = 44100)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return new AudioClip(name, s, rate);
    }

    /// <summary>
    /// Samples are interleaved, left at even and right at odd indexes. A sine of amplitude A has an
    /// RMS of A/√2, which the expected levels rest on.
    /// </summary>
    private static (float Left, float Right) Rms(float[] stereo)
    {
        double l = 0, r = 0;
        for (int i = 0; i < stereo.Length; i += 2) { l += stereo[i] * stereo[i]; r += stereo[i + 1] * stereo[i + 1]; }
        int n = stereo.Length / 2;
        return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }

    /// <summary>
    /// The tone has an RMS of 0.6/√2 = 0.424. In the centre each side gets 1/√2 of that, 0.3, so
    /// the squares sum to 0.18, the same as with the whole tone on one side.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.6f / 1.4142f, 0f)]
    [InlineData(0f, 0.3f, 0.3f)]
    [InlineData(1f, 0f, 0.6f / 1.4142f)]
    public void EqualPowerPanPutsTheSoundWhereItIsAndKeepsItsPower(float pan, float left, float right)
    {
        var mixer = new AudioMixer();
        mixer.Start(Tone("A", 440f, amplitude: 0.6f), true, new VoiceMix(1f, pan, 0f, 1f, default, true));
        var buffer = new float[4410 * 2];
        mixer.Render(buffer);
        var (l, r) = Rms(buffer);
        Assert.Equal(left, l, 2);
        Assert.Equal(right, r, 2);
        Assert.Equal(0.6f * 0.6f / 2f, l * l + r * r, 2);
    }

    [Fact]
    public void ManyLoudVoicesNeverReachFullScale()
    {
        var mixer = new AudioMixer();
        for (int i = 0; i < 8; i++) mixer.Start(Tone("T" + i, 60f + 7f * i, amplitude: 0.99f), true, VoiceMix.Flat(1f));
        var buffer = new float[44100 * 2];
        mixer.Render(buffer);
        // Shows that the limiter had real work to do; without this the ceiling check could pass on
        // a mix that was never too loud.
        Assert.True(mixer.Limiter.PeakIn > 2f);
        Assert.True(mixer.Limiter.SamplesOverFullScale > 0);
        Assert.True(mixer.Limiter.PeakOut <= SoftLimiter.Ceiling + 1e-6f, $"peak {mixer.Limiter.PeakOut}");
        Assert.All(buffer, s => Assert.True(MathF.Abs(s) < 1f));
    }

    [Fact]
    public void QuietMixesPassTheLimiterUntouched()
    {
        var mixer = new AudioMixer();
        mixer.Start(Tone("Soft", 300f, amplitude: 0.5f), true, VoiceMix.Flat(1f));
        var buffer = new float[22050 * 2];
        mixer.Render(buffer);
        Assert.Equal(1f, mixer.Limiter.LowestGain);
        // A centred voice puts 1/√2 of its amplitude on each side: 0.5 becomes about 0.354.
        Assert.Equal(0.5f / 1.4142f, mixer.Limiter.PeakOut, 2);
    }

    [Fact]
    public void DistanceLowPassDarkensHighSoundsAndHalfRateClipsPlayAtTheirOwnSpeed()
    {
        var open = new AudioMixer();
        var dark = new AudioMixer();
        var hiss = Tone("Hiss", 8000f);
        open.Start(hiss, true, VoiceMix.Flat(1f));
        dark.Start(hiss, true, new VoiceMix(1f, 0f, 1500f, 1f, default, true));
        var a = new float[8820];
        var b = new float[8820];
        open.Render(a);
        dark.Render(b);
        Assert.True(Rms(b).Left < Rms(a).Left * 0.3f);

        var slow = new AudioMixer();
        int voice = slow.Start(Tone("Low", 100f, 1f, rate: 22050), false, VoiceMix.Flat(1f));
        // The clip holds 22050 samples at 22050 Hz, so it lasts 1 s. Advancing 22050 frames at the
        // mixer's 44100 Hz is half a second; played at the mixer's rate, the clip would already be
        // over. The second half ends the voice, which must then be listed in Ended.
        slow.Advance(22050);
        Assert.Equal(0.5, slow.PositionSeconds(voice)!.Value, 3);
        slow.Advance(22050);
        Assert.False(slow.IsAlive(voice));
        Assert.Equal(voice, slow.Ended[0].Id);
    }
}
