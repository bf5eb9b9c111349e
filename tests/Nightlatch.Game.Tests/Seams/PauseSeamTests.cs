/*
 * Checks, on the shipped levels, that play stops and resumes when it should, that hints mark the
 * right things, and that scene objects are wired to the code that uses them. The pause tests lose
 * the focus or open an ad, compare PlayerView snapshots and walking distance, then close the panel
 * or ad and check that play is back. The hint tests advance ObjectiveHandler to a given objective
 * and read which HudMarkers are enabled. The wiring tests find objects by scene path, so renaming
 * or moving those objects breaks them.
 */
using Nightlatch.Engine.Input;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>What stops play: alt-tab, and every full-screen ad, on the shipped levels.</summary>
public sealed class PauseSeamTests
{
    private const string OfferPanel = "AdsManager/AdWacthPannel";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Losing_the_focus_in_play_opens_the_pause_menu_and_holds_the_hunt(int level)
    {
        // Without ads the views can be taken straight after each focus change, with no wait for an
        // ad to close.
        using var session = new LevelSession(level, rated: true, ads: false);
        session.Seconds(1f);
        // A level may have no enemy at this point; the position check below is then skipped and
        // only the menu is judged.
        var enemy = session.World.FindObjectsOfType<Nightlatch.Game.Threat.EnemyHandler>().FirstOrDefault();
        session.LoseFocus();
        var away = session.View("focus lost");
        Assert.Equal("Pause Panel", away.TopPanel);
        Assert.Equal(0f, away.TimeScale);
        Assert.True(away.Reads("PAUSED") && away.Reads("RESUME"), away.ToString());
        // The position is a value copied now, so it does not follow the enemy. The later
        // comparison is exact, and the slightest movement during the two seconds back in focus
        // fails it.
        var enemyAt = enemy?.Transform.Position;
        session.RegainFocus(2f);
        var back = session.View("focus back");
        // Coming back does not resume by itself: the player chooses when.
        Assert.Equal("Pause Panel", back.TopPanel);
        Assert.False(back.CanMove, back.ToString());
        if (enemy is not null) Assert.Equal(enemyAt, enemy.Transform.Position);
        session.Click("HUD/Pause Panel/Box/Resume");
        var playing = session.View("resumed");
        Assert.True(playing.Panels.Count == 0 && playing.CanMove, playing.ToString());
    }

    [Fact]
    public void Losing_the_focus_behind_a_panel_leaves_the_panel_alone()
    {
        using var session = new LevelSession(1, rated: true, ads: false);
        session.Controller.LevelComplete(0);
        session.Seconds(1f);
        session.LoseFocus();
        // TopPanel is the panel drawn last, so a pause menu opened over the completion panel would
        // be reported here instead.
        Assert.Equal("Level Complete Panel", session.View("focus lost after the level").TopPanel);
    }

    [Fact]
    public void The_hint_ad_holds_play_and_the_hint_runs_its_ten_seconds_once_the_game_is_seen_again()
    {
        using var session = new LevelSession(1, rated: true);
        session.Sdk.Settings.AutoClose = false;
        session.Seconds(1f);
        session.Click("HUD/Game Panel/Hint Button");
        // The offer alone must already stop time, before any ad is opened.
        Assert.Equal(0f, session.World.Clock.TimeScale);
        session.Click(OfferPanel + "/Panel/WatchButton");
        var ad = session.View("hint ad opens");
        Assert.True(ad.AdCovers && ad.TimeScale == 0f && !ad.CanMove, ad.ToString());
        Assert.True(session.WalkDistance() < 0.01f, "the player walks behind the ad");

        // The reward comes at the end of the countdown; the player closes the ad much later.
        session.Seconds(20f);
        // The null-conditional makes this fail as well if the ad has closed by itself, so it also
        // proves the ad is still up after 20 seconds.
        Assert.True(session.Sdk.ShowingFullScreen?.RewardGranted, "the rewarded ad did not pay out");
        // Items without a marker are dropped. The rest are kept whether enabled or not, so the
        // last check can cover markers outside the current objective too.
        var markers = session.Controller.Gamelevel[1].HintItems.Select(h => HudMarkers.Find(h!)).Where(m => m is not null).ToList();
        session.Click(session.Sdk.Overlay!.CloseButton!);
        var back = session.View("hint ad closed");
        Assert.True(back.TimeScale == 1f && back.CanMove && back.Panels.Count == 0, back.ToString());
        // The markers of the objective on screen, shown as the game is seen again.
        var shown = markers.Where(m => m!.Enabled).ToList();
        // Assert.All passes on an empty list, so this guards the check that the shown markers are
        // still on.
        Assert.NotEmpty(shown);
        // Nine seconds falls short of the hint's ten, and the further 1.5 makes 10.5, just past
        // it. Had the ten seconds been counted in real time from the reward, they could have run
        // out while the ad was still open.
        session.Seconds(9f);
        Assert.All(shown, m => Assert.True(m!.Enabled));
        session.Seconds(1.5f);
        Assert.All(markers, m => Assert.False(m!.Enabled));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void Any_full_screen_ad_over_live_play_holds_it_and_gives_it_back(AdFormat format)
    {
        using var session = new LevelSession(4, rated: true);
        session.Sdk.Settings.AutoClose = false;
        session.Seconds(1f);
        var ads = MonetizationManager.instance!;
        if (format == AdFormat.Interstitial) ads.ShowInterstitialMediation();
        else ads.ShowAppOpenAd();
        // Comparing the format also fails when no ad is showing, as the left side is then null.
        Assert.Equal(format, session.Sdk.ShowingFullScreen?.Format);
        session.Step();
        var covered = session.View("ad opens");
        Assert.True(covered.TimeScale == 0f && !covered.CanMove, covered.ToString());
        Assert.True(session.WalkDistance(30) < 0.01f, "the player walks behind the ad");
        // W is released so that no walking key is held while the ad is waited out and closed.
        session.World.Input.SetKey(Key.W, false);
        // The close button appears only after the ad has run for a while, so it cannot be clicked
        // straight away.
        session.Seconds(6f);
        session.Click(session.Sdk.Overlay!.CloseButton!);
        var back = session.View("ad closed");
        Assert.True(back.TimeScale == 1f && back.CanMove, back.ToString());
        Assert.True(session.WalkDistance() > 0.2f);
    }
}

/// <summary>A hint marks what the objective on screen needs, on every level and for each of its objectives.</summary>
public sealed class HintTargetTests
{
    /// <summary>
    /// Each row gives the level, the objective's index and the names of the marked items, sorted by
    /// ordinal order and joined with commas. Digits sort before letters, hence "1,Store Door".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Car Door")]
    [InlineData(0, 1, "Trunk")]
    [InlineData(0, 2, "1")]
    [InlineData(0, 3, "Bedroom Door")]
    [InlineData(0, 5, "2")]
    [InlineData(0, 7, "3")]
    [InlineData(1, 0, "1,2")]
    [InlineData(1, 1, "1,2")]
    [InlineData(1, 2, "1,3")]
    [InlineData(1, 3, "Hatch")]
    [InlineData(2, 0, "1")]
    [InlineData(2, 1, "2")]
    [InlineData(2, 2, "3")]
    [InlineData(2, 3, "3")]
    [InlineData(3, 0, "1,Store Door")]
    [InlineData(3, 1, "2,Store Door")]
    [InlineData(3, 2, "Spare Fuse")]
    [InlineData(3, 3, "3")]
    [InlineData(3, 4, "Car")]
    [InlineData(4, 0, "1")]
    [InlineData(4, 1, "1")]
    [InlineData(4, 2, "Planks")]
    [InlineData(4, 3, "2,East Fuse")]
    [InlineData(4, 4, "Seed Chest")]
    [InlineData(4, 5, "3,Dresser")]
    [InlineData(4, 6, "Exit")]
    public void The_hint_marks_only_what_the_current_objective_needs(int level, int objective, string hints)
    {
        using var session = new LevelSession(level, rated: true, ads: false);
        // One call moves on one objective: index 0 needs none and index 3 needs three. The
        // assertion below catches a call that moved by more or less than one.
        for (int i = 0; i < objective; i++) ObjectiveHandler.Instance!.UpdateObjective();
        Assert.Equal(objective, ObjectiveHandler.Instance!.ObjectiveIndex);
        session.Controller.ShowHint();
        session.Step();
        // Items whose marker is missing or switched off are left out, and sorting makes the result
        // independent of the order in HintItems. The joined string is compared whole, so an extra
        // marker fails just like a missing one.
        var shown = session.Controller.Gamelevel[level].HintItems.Where(h => HudMarkers.Find(h) is { Enabled: true }).Select(h => h!.Name).Order(StringComparer.Ordinal);
        Assert.Equal(hints, string.Join(",", shown));
    }
}

/// <summary>Wiring the levels rely on, in the shipped gameplay scene.</summary>
public sealed class SceneWiringTests
{
    [Fact]
    public void Level_0s_bedroom_door_carries_the_marker_the_first_opened_door_takes_away()
    {
        using var session = new LevelSession(0, rated: true, ads: false);
        var door = session.Obj("Levels/Level0/Farmhouse/Bedroom/Bedroom Door Mount/Bedroom Door");
        // The marker must exist first, or its absence at the end would prove nothing.
        Assert.NotNull(HudMarkers.Find(door));
        door.GetComponent<InteractableObject>()!.Locked = false;
        // Setting the target by hand replaces aiming at the door. The click follows with no step
        // between, so no frame can pick another target.
        RaycastHandler.Instance!.InteractionObject = door;
        RaycastHandler.Instance.InteractionBtnClick();
        session.Seconds(2f);
        Assert.True(door.GetComponent<InteractableObject>()!.IsOpen);
        Assert.Null(HudMarkers.Find(door));
    }

    [Fact]
    public void The_action_handler_switches_on_level_3s_spare_fuse()
    {
        using var session = new LevelSession(3, rated: true, ads: false);
        var handler = session.Obj("GamePlay").GetComponent<ActionPerformHandler>()!;
        // Compares references: the handler must hold this very scene object, not merely one with
        // the same name.
        Assert.Same(session.Obj("Levels/Level3/Workshop/Spare Fuse"), handler.Fuse);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Items_to_find_blink_until_the_player_first_looks_at_them(int level)
    {
        using var session = new LevelSession(level, rated: true, ads: false);
        var glows = session.Obj($"Levels/Level{level}").GetComponentsInChildren<Nightlatch.Game.LevelEvents.GlowHandler>();
        Assert.NotEmpty(glows);
        var glow = glows[0];
        var mesh = glow.GetComponent<Nightlatch.Engine.Rendering.MeshRenderer>()!;
        // Collects the distinct states of the renderer over 90 steps. Blinking leaves both true
        // and false, a count of 2; a mesh that stays on or off leaves 1.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++)
        {
            session.Step();
            seen.Add(mesh.Enabled);
        }
        Assert.True(seen.Count == 2, $"'{glow.GameObject.Path}' does not blink");
    }

    [Fact]
    public void The_cabin_chair_turns_and_blundering_into_a_pumpkin_puffs_smoke()
    {
        using var session = new LevelSession(2, rated: true, ads: false);
        var chair = session.Obj("Levels/Level2/Cabin/Chair");
        session.Seconds(6.5f);
        // The turn is judged at a fixed moment, 6.5 seconds in, and must be within one degree of
        // 205.
        Assert.InRange(chair.Transform.LocalEulerAngles.Y, 204f, 206f);
        var smoke = session.Obj("Player/Pumpkin Smoke").GetComponent<Nightlatch.Engine.Rendering.ParticleEffect>()!;
        // The effect watched below must be the one the handler holds, or IsPlaying would say
        // nothing about the collision.
        Assert.Same(smoke, session.Player.GetComponent<Nightlatch.Game.LevelEvents.PumpkinCollsionHandler>()!.Smoke);
        var pumpkin = session.Obj("Levels/Level2/Field/Pumpkin");
        // Placing the player at the pumpkin, 0.1 above its position, brings about the contact
        // without walking there.
        session.Player.GetComponent<Nightlatch.Engine.Physics.CharacterController>()!.Teleport(pumpkin.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, 0f));
        session.Seconds(0.3f);
        Assert.True(smoke.IsPlaying, "no smoke from the pumpkin");
    }
}
