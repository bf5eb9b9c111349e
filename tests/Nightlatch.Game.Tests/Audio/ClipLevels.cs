/*
 * Goes through a clip's samples for their mean and for NaN or infinity, and takes peak and RMS
 * from the engine's Mixer.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Audio.Synthesis;

namespace Nightlatch.Game.Tests.Audio;

/// <summary>Loudness figures of a clip, and an optional export to WAV for listening (set NIGHTLATCH_WAV_DIR).</summary>
internal readonly record struct ClipLevels(float Peak, float Rms, bool Finite, float Mean)
{
    public static ClipLevels Of(AudioClip clip)
    {
        bool finite = true;
        // Summed as a double so that small samples are not rounded away against a growing total in
        // a long clip.
        double sum = 0;
        foreach (float s in clip.Samples)
        {
            finite &= float.IsFinite(s);
            sum += s;
        }
        // An empty clip gets a mean of 0 instead of the NaN that 0 / 0 would give.
        float mean = clip.Samples.Length > 0 ? (float)(sum / clip.Samples.Length) : 0f;
        return new ClipLevels(Mixer.Peak(clip.Samples), Mixer.Rms(clip.Samples), finite, mean);
    }

    public static void ExportIfAsked(AudioClip clip)
    {
        var dir = Environment.GetEnvironmentVariable("NIGHTLATCH_WAV_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), WavEncoder.Encode(clip));
    }
}
