/*
 * Samples two timed visual effects shortly before and after they should change. FadeHandler is
 * reached through its static Instance and judged by the overlay's alpha and active state,
 * GlowHandler by whether its mesh is enabled.
 */
using Nightlatch.Engine.Rendering;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Tests.LevelEvents;

public sealed class FadeAndGlowTests
{
    [Fact]
    public void TheFadeCoversHoldsAndClears()
    {
        using var g = new GamePlayWorld();
        Assert.False(g.Overlay.GameObject.ActiveSelf);
        var fade = FadeHandler.Instance!;
        (fade.FadeInTime, fade.FadeStayTime, fade.FadeOutTime) = (1f, 0.5f, 1f);
        // With 1, 0.5 and 1 second set, clearing starts at 1.5 and ends at 2.5. The samples fall
        // at 1.02 (covered), 1.52 (barely clearing), 1.82 (partly clear) and 2.57 (switched off).
        fade.FadeIn();
        g.Seconds(1.02f);
        Assert.Equal(1f, g.Overlay.Color.A);
        g.Seconds(0.5f);
        Assert.True(g.Overlay.Color.A > 0.9f);
        g.Seconds(0.3f);
        Assert.InRange(g.Overlay.Color.A, 0.05f, 0.9f);
        Assert.True(g.Overlay.GameObject.ActiveSelf);
        g.Seconds(0.75f);
        Assert.False(g.Overlay.GameObject.ActiveSelf);
        Assert.Equal(0f, g.Overlay.Color.A);
    }

    [Fact]
    public void AtHalfSpeedTheDefaultFadeTakesTenSeconds()
    {
        using var g = new GamePlayWorld();
        // The fade runs on scaled time: its default 5 seconds take 5 / 0.5 = 10, so it is still on
        // at 9.8 and gone at 10.1.
        g.World.Clock.TimeScale = 0.5f;
        FadeHandler.Instance!.FadeIn();
        g.Seconds(9.8f);
        Assert.True(g.Overlay.GameObject.ActiveSelf);
        g.Seconds(0.3f);
        Assert.False(g.Overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void GlowBlinksUntilStoppedAndStaysHidden()
    {
        using var g = new GamePlayWorld();
        var go = g.World.CreateObject("Hint Mesh");
        var mesh = go.AddComponent<MeshRenderer>();
        var glow = go.AddComponent<GlowHandler>();
        g.Step();
        Assert.True(mesh.Enabled);
        g.Seconds(0.6f);
        Assert.False(mesh.Enabled);
        g.Seconds(0.5f);
        Assert.True(mesh.Enabled);
        g.Seconds(0.5f);
        glow.StopGlow();
        // Stopping twice must change nothing, and the mesh stays hidden instead of being shown
        // again.
        glow.StopGlow();
        g.Seconds(3f);
        Assert.False(mesh.Enabled);
        glow.StartGlow();
        // A second start must not add a second blink: the mesh is on at 0.3 and off at 0.6, the
        // beat of a single one.
        glow.StartGlow();
        g.Seconds(0.3f);
        Assert.True(mesh.Enabled);
        g.Seconds(0.3f);
        Assert.False(mesh.Enabled);
    }
}
