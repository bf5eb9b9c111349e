/*
 * Turns a source's settings and the listener's pose into the VoiceMix that the voice table hands
 * to the device. MixFor works out gain, pan, cutoff and pitch, and asks IsOccluded whether
 * something blocks the line between the two. That answer is cached on the source, so its clip and
 * one-shots share one ray.
 */
using System.Numerics;
using Nightlatch.Engine.Physics;

namespace Nightlatch.Engine.Audio;

// How one source is heard from where the listener stands.
public sealed partial class AudioSystem
{
    private const float OccludedGain = 0.5f;
    private const float OccludedCutoffHz = 1200f;
    private const int OcclusionEveryFrames = 6;

    internal VoiceMix MixFor(AudioSource source, float scale)
    {
        float gain = source.EffectiveVolume * scale * Bus.Gain(source.Category);
        float pitch = source.Pitch;
        float blend = Math.Clamp(source.SpatialBlend, 0f, 1f);
        var listener = Listener;
        if (blend <= 0f || listener is null || !listener.IsActiveAndEnabled) return new VoiceMix(gain, 0f, 0f, pitch, Vector3.Zero, false);

        var where = source.Transform.Position;
        var ears = listener.Transform;
        var earsAt = ears.Position;
        float distance = Vector3.Distance(where, earsAt);
        float attenuation = Spatializer.Attenuation(distance, source.MinDistance, source.MaxDistance, source.RolloffMode);
        float pan = Spatializer.Pan(earsAt, ears.Right, where) * blend;
        float cutoff = source.LowPassWithDistance ? Spatializer.LowPassCutoff(distance, source.MinDistance) : 0f;
        if (source.Occlusion && IsOccluded(source, earsAt, where))
        {
            attenuation *= OccludedGain;
            // A cutoff of 0 means open, so a plain Min would pick 0 and leave the blocked source
            // unmuffled.
            cutoff = cutoff > 0f ? MathF.Min(cutoff, OccludedCutoffHz) : OccludedCutoffHz;
        }
        // Mixes flat and distance-faded gain: blend 0.5 with attenuation 0.2 keeps 0.6 of the
        // gain.
        float heard = gain * (1f - blend + blend * attenuation);
        return new VoiceMix(heard, pan, blend >= 0.5f ? cutoff : 0f, pitch, where, true);
    }

    // A wall between the ears and the source muffles it; the ray is cast every few frames, not every voice every frame.
    private bool IsOccluded(AudioSource source, Vector3 ears, Vector3 where)
    {
        long frame = World.Clock.FrameCount;
        // The initial -1 forces a first cast; one made on frame 10 serves through frame 15.
        if (source.OcclusionFrame >= 0 && frame - source.OcclusionFrame < OcclusionEveryFrames) return source.Occluded;
        source.OcclusionFrame = frame;
        var physics = World.GetSystem<PhysicsSystem>();
        source.Occluded = physics is not null && physics.Linecast(ears, where, source.OcclusionMask);
        return source.Occluded;
    }
}
