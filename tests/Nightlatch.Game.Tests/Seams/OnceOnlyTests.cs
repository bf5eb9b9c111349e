/*
 * Proves that one-off effects happen once by counting how often their sound clip was played on the
 * silent audio device. One test walks in and out of a level's completion zone, the other presses
 * an ad button that has survived several scene loads. Both read the clip's name from GameDetails
 * and count it through Plays.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>What must happen once per press or per level does, however the player goes about it.</summary>
public sealed class OnceOnlyTests
{
    /// <summary>
    /// The count covers the device's whole event list, so a caller needs either a sound not yet
    /// played in the session or a count taken beforehand to subtract.
    /// </summary>
    private static int Plays(World world, string clip) =>
        ((SilentAudioDevice)AudioSystem.For(world).Device).Events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == clip);

    [Theory]
    [InlineData(0, "Levels/Level0/Zones/BackYardZone")]
    [InlineData(1, "Levels/Level1/Zones/HatchZone")]
    [InlineData(2, "Levels/Level2/Zones/RescueCall")]
    [InlineData(3, "Levels/Level3/Zones/CarZone")]
    [InlineData(4, "Levels/Level4/Zones/ExitZone")]
    public void Walking_out_of_a_completion_zone_and_back_completes_the_level_once(int level, string zonePath)
    {
        using var session = new LevelSession(level, rated: true);
        string success = session.World.Assets.Get<GameDetails>("GameDetails")!.SuccsessClip!.Name;
        var zone = session.Obj(zonePath);
        // Switching the zone on directly spares the test from playing the objectives before it.
        zone.SetActive(true);
        var body = session.Player.GetComponent<CharacterController>()!;
        var inside = zone.GetComponent<BoxCollider>()!.Bounds.Center;
        // Six units from the centre must lie beyond the box's edge, or the later visits would not
        // be new entries.
        var outside = inside + new System.Numerics.Vector3(0f, 0f, 6f);
        for (int visit = 0; visit < 3; visit++)
        {
            body.Teleport(inside);
            session.Seconds(0.5f);
            body.Teleport(outside);
            session.Seconds(0.5f);
        }
        // The extra time lets a late second completion show up in the count.
        session.Seconds(10f);
        Assert.True(session.Controller.IsLevelCompleted, "the zone never completed the level");
        Assert.Equal(1, Plays(session.World, success));
    }

    [Fact]
    public void A_button_that_outlives_the_scenes_clicks_once_per_press()
    {
        using var session = new LevelSession(1, rated: true);
        // The ad layer is made with the first ad and kept from then on, as it is from the splash screen.
        MonetizationManager.instance!.ShowInterstitialMediation();
        session.Seconds(8f);
        Assert.NotNull(session.Sdk.Overlay);
        // If each load hooked another click sound to the kept button, one press would now play
        // several.
        for (int i = 0; i < 4; i++)
        {
            session.World.LoadScene("GamePlay");
            session.Step(3);
        }
        // With auto close off, the ad is still up when the button is pressed.
        session.Sdk.Settings.AutoClose = false;
        MonetizationManager.instance!.ShowInterstitialMediation();
        Assert.NotNull(session.Sdk.ShowingFullScreen);
        session.Seconds(6f);
        var close = session.Sdk.Overlay!.CloseButton!;
        Assert.True(close.ActiveInHierarchy, "the ad's close button never showed");
        string click = session.World.Assets.Get<GameDetails>("GameDetails")!.ButtonClick!.Name;
        // Clicks may have sounded already, so only the difference across this press is judged.
        int before = Plays(session.World, click);
        session.Click(close);
        Assert.Null(session.Sdk.ShowingFullScreen);
        Assert.Equal(1, Plays(session.World, click) - before);
    }
}
