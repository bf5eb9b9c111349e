namespace Nightlatch.Engine.Audio;

/// <summary>One thing the silent device was asked to do, stamped with its own real-time clock.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string ClipName, int Voice, float Volume, bool Loop, double TimeSeconds);
