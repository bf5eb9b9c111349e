/*
 * Reduces a sound clip to the figures the audio tests assert on, its peak, its RMS and whether its
 * samples are finite, and can write it out as a WAV when the environment names a folder.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Audio.Synthesis;

namespace Nightlatch.Game.Tests.Audio;

/// <summary>Loudness figures of a clip, and an optional export to WAV for listening (set NIGHTLATCH_WAV_DIR).</summary>
internal readonly record struct ClipLevels(float Peak, float Rms, bool Finite)
{
    public static ClipLevels Of(AudioClip clip)
    {
        bool finite = true;
        // The flag latches: one NaN or infinity leaves it false for the rest of the loop.
        foreach (float s in clip.Samples) finite &= float.IsFinite(s);
        return new ClipLevels(Mixer.Peak(clip.Samples), Mixer.Rms(clip.Samples), finite);
    }

    public static void ExportIfAsked(AudioClip clip)
    {
        var dir = Environment.GetEnvironmentVariable("NIGHTLATCH_WAV_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), WavEncoder.Encode(clip));
    }
}
