using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Rendering;

/// <summary>
/// A burst of soft particles (smoke, dust) from the object's position, simulated on game time so
/// it freezes with the pause. <see cref="Play"/> starts a new burst; hosts draw <see cref="Live"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int Count = 24;
    public float LifetimeSeconds = 2.5f;
    public float Speed = 0.6f;
    /// <summary>Upward acceleration in units/s²; smoke rises, dust falls (negative).</summary>
    public float Buoyancy = 0.35f;
    /// <summary>Fraction of velocity lost per second, so the puff slows and spreads.</summary>
    public float Drag = 0.8f;
    public float StartSize = 0.15f;
    public float EndSize = 0.7f;
    public Color Color = new(0.55f, 0.55f, 0.55f, 0.45f);
    public bool PlayOnEnable;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _live;

    public bool IsPlaying => _live > 0;
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _live);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    /// <summary>Alpha fades in quickly and out slowly over a particle's life.</summary>
    public float AlphaOf(in Particle p)
    {
        float t = p.Progress;
        return Color.A * Math.Min(1f, t * 8f) * (1f - t);
    }

    public void Play()
    {
        int n = Math.Max(0, Count);
        if (_particles.Length < n) _particles = new Particle[n];
        var rnd = GameObject.World?.Random ?? Random.Shared;
        var origin = Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var dir = new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble(), (float)rnd.NextDouble() * 2f - 1f);
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(dir) * Speed * (0.5f + (float)rnd.NextDouble()),
                LifetimeSeconds = LifetimeSeconds * (0.7f + 0.6f * (float)rnd.NextDouble()),
            };
        }
        _live = n;
    }

    public void Stop() => _live = 0;

    protected override void OnEnable()
    {
        RenderRegistry.Of(this)?.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);

    protected override void Update()
    {
        if (_live == 0) return;
        float dt = Time.DeltaTime;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var lift = new Vector3(0f, Buoyancy * dt, 0f);
        int w = 0;
        for (int i = 0; i < _live; i++)
        {
            var p = _particles[i];
            p.AgeSeconds += dt;
            if (p.AgeSeconds >= p.LifetimeSeconds) continue;
            p.Velocity = p.Velocity * keep + lift;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _live = w;
    }
}
