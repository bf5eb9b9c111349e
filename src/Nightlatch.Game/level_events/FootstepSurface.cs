using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;

namespace Nightlatch.Game.LevelEvents;

/// <summary>What the ground sounds like underfoot: set on a floor, a road or the earth; its colliders below inherit it.</summary>
public sealed class FootstepSurface : Component
{
    public AudioClip? Step;
    public float Volume = 1f;
}
