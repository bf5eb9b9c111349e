using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Threat;

/// <summary>
/// The player's own footsteps, bound to the controller's step list: each step plays the clip of the
/// <see cref="FootstepSurface"/> underfoot (or <see cref="DefaultStep"/>) on the player's source, each
/// foot a touch apart in pitch so a walk never sounds like a machine.
/// </summary>
public sealed class PlayerFootsteps : Component
{
    private const float ProbeUp = 0.3f;
    private const float ProbeDown = 1.2f;

    public AudioClip? DefaultStep;
    public float Volume = 0.5f;
    public float PitchSpread = 0.06f;
    public LayerMask Ground = new(Layers.DefaultRaycastLayers & ~(1 << Layers.Player) & ~(1 << Layers.Enemy));

    [NonSerialized] private AudioSource? _source;
    [NonSerialized] private bool _left;

    /// <summary>The clip of the last step, for tests and captions.</summary>
    public AudioClip? LastStep { get; private set; }

    public void Step()
    {
        if (_source == null) _source = GetComponent<AudioSource>();
        if (_source == null) return;
        var (clip, volume) = Underfoot();
        if (clip is null) return;
        _left = !_left;
        float spread = PitchSpread * (0.5f + 0.5f * World.Random.NextSingle());
        _source.Pitch = 1f + (_left ? -spread : spread);
        _source.PlayOneShot(clip, Volume * volume);
        LastStep = clip;
    }

    private (AudioClip? Clip, float Volume) Underfoot()
    {
        var physics = World.GetSystem<PhysicsSystem>();
        var from = Transform.Position + new Vector3(0f, ProbeUp, 0f);
        if (physics is not null && physics.Raycast(from, -Vector3.UnitY, ProbeUp + ProbeDown, Ground, out var hit)
            && hit.Collider.GameObject.GetComponentInParent<FootstepSurface>() is { } surface && surface.Step is not null)
            return (surface.Step, surface.Volume);
        return (DefaultStep, 1f);
    }
}
