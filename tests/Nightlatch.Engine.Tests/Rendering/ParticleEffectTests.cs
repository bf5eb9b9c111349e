/*
 * Follows one burst of particles through its life, stepping the world by hand and reading the live
 * particles between the phases.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    [Fact]
    public void BurstRisesFreezesWhilePausedAndDiesOut()
    {
        using var world = StandardSystems.AddAll(new World(null, 7));
        var go = world.CreateObject("Smoke");
        go.Transform.Position = new Vector3(1, 0, 2);
        var smoke = go.AddComponent<ParticleEffect>();
        smoke.Count = 10;
        smoke.LifetimeSeconds = 1f;
        world.Step(1 / 60f);
        smoke.Play();
        // Play fills the burst at once, before a step runs, so the ten particles still sit at the
        // emitter.
        Assert.Equal(10, smoke.Live.Length);
        Assert.All(smoke.Live.ToArray(), p => Assert.Equal(new Vector3(1, 0, 2), p.Position));

        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        var risen = smoke.Live.ToArray();
        Assert.All(risen, p => Assert.True(p.Position.Y > 0f));

        world.Clock.TimeScale = 0f;
        // Sixty frames would outlast the 1 s lifetime if the effect ignored TimeScale.
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.Equal(risen, smoke.Live.ToArray());

        world.Clock.TimeScale = 1f;
        // The 0.5 s before the pause plus 1 s now exceeds the lifetime.
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.False(smoke.IsPlaying);
    }
}
