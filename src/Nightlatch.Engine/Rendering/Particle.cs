using System.Numerics;

namespace Nightlatch.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float AgeSeconds;
    public float LifetimeSeconds;

    /// <summary>0 when born, 1 when gone.</summary>
    public readonly float Progress => LifetimeSeconds > 0f ? Math.Clamp(AgeSeconds / LifetimeSeconds, 0f, 1f) : 1f;
}
