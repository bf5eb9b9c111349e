/*
 * Checks that the render registry mirrors what is live in the world: enabled renderers and lights,
 * the camera to draw from, and the render settings in force. NewWorld gives each test a fresh
 * world with its registry, and the test disposes the world. Changes are read back straight away,
 * without a step, except after Destroy, where a step runs first.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;

namespace Nightlatch.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private static (World World, RenderRegistry Registry) NewWorld()
    {
        var world = StandardSystems.AddAll(new World(null, 1));
        return (world, world.GetSystem<RenderRegistry>()!);
    }

    [Fact]
    public void TracksRenderersThroughEnableDisableDeactivateAndDestroy()
    {
        var (world, registry) = NewWorld();
        using var _ = world;
        var go = world.CreateObject("Crate");
        var r = go.AddComponent<MeshRenderer>();
        var light = go.AddComponent<Light>();
        Assert.Contains(r, registry.Renderers);
        Assert.Contains(light, registry.Lights);

        r.Enabled = false;
        Assert.DoesNotContain(r, registry.Renderers);
        r.Enabled = true;
        // Single and not Contains, because enabling again must not list the renderer twice.
        Assert.Single(registry.Renderers);

        go.SetActive(false);
        // The components themselves are still enabled here; the inactive object alone takes them
        // out.
        Assert.Empty(registry.Renderers);
        Assert.Empty(registry.Lights);
        go.SetActive(true);
        Assert.Single(registry.Renderers);

        world.Destroy(go);
        world.Step(1 / 60f);
        Assert.Empty(registry.Renderers);
        Assert.Empty(registry.Lights);
    }

    [Fact]
    public void MainCameraPrefersTheEnabledTaggedCameraElseTheFirstEnabledOne()
    {
        var (world, registry) = NewWorld();
        using var _ = world;
        Assert.Null(registry.MainCamera);

        var plain = world.CreateObject("Security Cam").AddComponent<Camera>();
        Assert.Same(plain, registry.MainCamera);

        var tagged = world.CreateObject("Player Cam");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        // The tagged camera takes over even though the plain one was there first.
        Assert.Same(main, registry.MainCamera);
        Assert.Same(main, Camera.MainOf(world));

        main.Enabled = false;
        Assert.Same(plain, registry.MainCamera);
        // With no usable camera left the result is null and not the last camera used, so callers
        // have to cope with null.
        plain.GameObject.SetActive(false);
        Assert.Null(registry.MainCamera);
    }

    [Fact]
    public void LatestEnabledRenderSettingsWinAndDefaultsApplyWithoutAny()
    {
        var (world, registry) = NewWorld();
        using var _ = world;
        // Same and not Equal: without settings in the scene the registry hands out its own default
        // object.
        Assert.Same(registry.DefaultSettings, registry.Settings);
        var outdoors = world.CreateObject("Road").AddComponent<RenderSettings>();
        var cellar = world.CreateObject("Cellar").AddComponent<RenderSettings>();
        Assert.Same(cellar, registry.Settings);
        // Switching off the newer settings brings back the earlier ones and not the defaults, so
        // the registry has to remember both.
        cellar.Enabled = false;
        Assert.Same(outdoors, registry.Settings);
    }

    [Fact]
    public void SceneLoadReplacesTheDrawnObjects()
    {
        var (world, registry) = NewWorld();
        using var _ = world;
        // Scenes built by callbacks need no files. A makes two renderers and B one, so anything
        // left over from A would show in the count.
        world.AddSceneSource(new CodeSceneSource()
            .Add("A", (w, s) => { w.CreateObject("a").AddComponent<MeshRenderer>(); w.CreateObject("a2").AddComponent<MeshRenderer>(); })
            .Add("B", (w, s) => w.CreateObject("b").AddComponent<MeshRenderer>()));
        world.LoadScene("A");
        Assert.Equal(2, registry.Renderers.Count);
        // No step follows, so A's renderers must be gone by the time LoadScene returns.
        world.LoadScene("B");
        Assert.Equal("b", Assert.Single(registry.Renderers).GameObject.Name);
    }
}
