using System.Numerics;

namespace Nightlatch.Engine.Audio;

/// <summary>One thing the silent device was asked to do, with the mix it was given, stamped with its own real-time clock.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string ClipName, int Voice, float Volume, bool Loop, double TimeSeconds,
    float Pan = 0f, Vector3 Position = default, bool Spatial = false, float LowPassHz = 0f);
