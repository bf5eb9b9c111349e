using System.Numerics;

namespace Nightlatch.Engine.Audio;

/// <summary>
/// How one voice is heard: its final gain (source × category × master × distance), its pan from −1 (left)
/// to 1 (right), a low-pass cutoff (0 = open), its playback rate, and where it sounds from.
/// </summary>
public readonly record struct VoiceMix(float Gain, float Pan, float LowPassHz, float Pitch, Vector3 Position, bool Spatial)
{
    public static VoiceMix Flat(float gain) => new(gain, 0f, 0f, 1f, Vector3.Zero, false);
}
