/*
 * Drives the front end through World.Input, so a click works only if the user interface finds the
 * button under the pointer. Click sends one press and release, WaitFor steps until a scene is
 * active, and CloseAdvert clears a blocking advert that would take the next click. The tests walk
 * the whole path from splash to gameplay, repeat the loading screens under an open advert, and
 * click a locked tile. Click and CloseAdvert are internal, so other tests in the assembly can use
 * them too.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Platform.Ads;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Game.Tests.FrontEnd;

/// <summary>The front end played with the mouse alone, as a new player would: every step is a press and
/// release over a button's drawn rectangle, so a covering panel or advert would stop the run.</summary>
public sealed class ClickThroughTests
{
    [Fact]
    public void A_new_player_clicks_from_the_splash_to_level_zero_and_home_with_no_error_logged()
    {
        using var game = new FrontEndWorld();
        var world = game.World;
        game.Open("Splash");
        // The splash bar needs about eight seconds to fill, so the main menu is open by now, with
        // half a second to spare.
        game.Seconds(8.5f);
        Assert.Equal("MainMenu", world.ActiveScene.Name);
        CloseAdvert(game);

        Click(world, "Canvas/Buttons/SettingsBtn");
        // The panel gets time to open before the test clicks inside it, since Click uses the
        // rectangle as it is at that moment.
        game.Seconds(0.8f);
        Click(world, "Canvas/SettingPannel/SettingBG/EffectsOff");
        Click(world, "Canvas/SettingPannel/SettingBG/Back");
        game.Seconds(0.8f);
        Assert.Null(world.Find("Canvas/SettingPannel"));
        // The fallback of 0 differs from the expected 1, so a click that stored nothing fails here
        // as well.
        Assert.Equal(1, game.Prefs.GetInt(PrefsConstaint.Sound_On, 0));

        Click(world, "Canvas/Buttons/DailyRewardBtn");
        game.Seconds(0.6f);
        Click(world, "DailyRewardCanvas/Shade/DailyRewardPannel/Claim");
        Click(world, "DailyRewardCanvas/Shade/DailyRewardPannel/Close");
        game.Seconds(0.6f);
        Assert.Equal("100", game.Find("Canvas/Coins/Cash").GetComponent<Text>()!.Value);

        Click(world, "Canvas/Buttons/PlayBtn");
        WaitFor(game, "LevelSelection");
        CloseAdvert(game);
        Click(world, "Canvas/Grid/Level 1");
        WaitFor(game, "GamePlay");
        // Tiles are named from 1 but levels are stored from 0, so 'Level 1' stores 0. The fallback
        // of -1 tells a stored 0 from nothing stored.
        Assert.Equal(0, game.Prefs.GetInt(PrefsConstaint.SelectedLevel, -1));
        // The whole chain is compared, so a scene loaded twice or a skipped loading screen fails
        // even if the last scene is right.
        Assert.Equal(["Splash", "MainMenu", "Loading", "LevelSelection", "Loading", "GamePlay"], game.Loads);
        game.Seconds(2f);

        AssertNoErrors(game);
    }

    private static void AssertNoErrors(FrontEndWorld game)
    {
        // The advertising manager's own "not ready" lines are errors by design; anything else is a fault.
        var errors = game.World.Log.Recent.Where(e => e.Level >= LogLevel.Error && !ExpectedErrors.IsAdvertising(e.Message)).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, "errors logged: " + string.Join(" | ", errors));
    }

    [Fact]
    public void An_advert_nobody_closes_leaves_the_loading_screens_free_of_errors()
    {
        using var game = new FrontEndWorld();
        game.Open("Splash");
        game.Seconds(8.5f);
        // Proves that an advert really covers the screen at the start; without one the loop below
        // would test nothing special.
        Assert.True(game.World.FindObjectOfType<AdsOverlay>()!.IsBlocking);
        foreach (var destination in new[] { "LevelSelection", "GamePlay", "MainMenu" })
        {
            // The loading screen takes its destination from this preference, so it is stored
            // before that scene is opened.
            game.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, destination);
            game.Open("Loading");
            WaitFor(game, destination);
        }
        game.Seconds(1f);
        AssertNoErrors(game);
    }

    [Fact]
    public void A_locked_level_tile_does_nothing_when_clicked()
    {
        using var game = new FrontEndWorld();
        game.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, "LevelSelection");
        game.Open("Loading");
        WaitFor(game, "LevelSelection");
        Click(game.World, "Canvas/Grid/Level 2");
        game.Seconds(1f);
        Assert.Equal("LevelSelection", game.World.ActiveScene.Name);
        // The fallback comes back, so the click stored no level at all.
        Assert.Equal(-1, game.Prefs.GetInt(PrefsConstaint.SelectedLevel, -1));
    }

    /// <summary>Moves the pointer over the button's rectangle, presses and releases, one frame each.</summary>
    internal static void Click(World world, string path)
    {
        // Fails early when the button is missing or hidden. A button that is covered passes these
        // checks, but the press then goes to whatever lies on top and the caller's next assertion
        // shows it.
        var target = world.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in {world.ActiveScene.Name}");
        Assert.True(target.ActiveInHierarchy, $"'{path}' is not shown");
        var rect = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{path}' has no rectangle");
        var input = world.Input;
        // One frame passes with the pointer in place before the button goes down, and press and
        // release each get their own frame, because input set between steps is seen only by the
        // next step.
        input.MousePosition = rect.Rect.Center;
        world.Step(1 / 60f);
        input.SetMouseButton(MouseButton.Left, true);
        world.Step(1 / 60f);
        input.SetMouseButton(MouseButton.Left, false);
        world.Step(1 / 60f);
    }

    /// <summary>Closes the full-screen advert on screen, if any, with its close button once it shows.</summary>
    internal static void CloseAdvert(FrontEndWorld game)
    {
        var overlay = game.World.FindObjectOfType<AdsOverlay>();
        // No advert is a normal case here, so callers can use this wherever one might appear.
        if (overlay is null || !overlay.IsBlocking) return;
        // Waits at most 1,800 frames, or 30 seconds, for a close button that exists but is still
        // hidden. The loop ends at once if there is no button.
        for (int i = 0; i < 1800 && overlay.CloseButton is { ActiveInHierarchy: false }; i++) game.World.Step(1 / 60f);
        // A control shown this frame is laid out, and so clickable, from the next one.
        game.World.Step(1 / 60f);
        // Asked again because many frames may have passed since the first check, and an advert
        // that is gone has nothing left to click.
        if (!overlay.IsBlocking) return;
        Click(game.World, overlay.CloseButton!.Path);
        Assert.False(overlay.IsBlocking, "the advert did not close");
    }

    private static void WaitFor(FrontEndWorld game, string scene)
    {
        // Gives up after 600 frames, or ten seconds, against the four or so that a loading screen
        // takes. The assertion after the loop then names the scene that was active.
        for (int i = 0; i < 600 && game.World.ActiveScene.Name != scene; i++) game.World.Step(1 / 60f);
        Assert.Equal(scene, game.World.ActiveScene.Name);
    }
}
