/*
 * Follows the scene changes from the splash through the loading screen to level selection and
 * gameplay, and checks FrontEndWorld.Loads for the exact order and for double loads. The loading
 * screen reads its destination from the NEXT_SCENE_NAME preference, so a test stores that before
 * opening Loading. Buttons are invoked directly here, without a pointer, so an open advert does
 * not stop the chain. The last test checks which level tiles the stored progress unlocks.
 */
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Game.Tests.FrontEnd;

public sealed class SceneChainTests
{
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.3f)]
    [InlineData(1f / 3f)]
    public void Splash_opens_the_main_menu_once_when_its_bar_is_full(float frame)
    {
        using var game = new FrontEndWorld();
        // Raises the cap on a single frame's time, so that steps of 0.3 and 1/3 second count in
        // full.
        game.World.Clock.MaxDeltaSeconds = 10f;
        game.Open("Splash");
        // Counts the frames that end before the eight-second bar is full: 7.999 / 0.3 gives 26
        // frames, or 7.8 seconds. The small subtraction matters when a frame lands on the limit:
        // 1/3 second gives 23 frames and not the 24th, which would fill the bar.
        int framesBeforeFull = (int)MathF.Floor((8f - 0.001f) / frame);
        for (int i = 0; i < framesBeforeFull; i++) game.World.Step(frame);
        Assert.Equal("Splash", game.World.ActiveScene.Name);
        // Runs well past the full bar, so a second request for the menu would show up in Loads.
        game.Seconds(3f, frame);
        Assert.Equal(["Splash", "MainMenu"], game.Loads);
    }

    [Fact]
    public void A_new_player_goes_from_the_splash_to_level_zero_and_back_home()
    {
        using var game = new FrontEndWorld();
        game.Open("Splash");
        game.Seconds(8.1f);
        Assert.Equal("MainMenu", game.World.ActiveScene.Name);

        game.Get<MainMenuHandler>().Play();
        game.World.Step(1 / 60f);
        Assert.Equal("LevelSelection", game.Prefs.GetString(PrefsConstaint.NEXT_SCENE_NAME));
        Assert.Equal("Loading", game.World.ActiveScene.Name);
        // The loading bar takes four seconds, and the extra tenth covers the frame on which the
        // scene changes.
        game.Seconds(4.1f);
        Assert.Equal("LevelSelection", game.World.ActiveScene.Name);

        game.Find("Canvas/Grid/Level 1").GetComponent<Button>()!.Click();
        game.World.Step(1 / 60f);
        Assert.Equal(0, game.Prefs.GetInt(PrefsConstaint.SelectedLevel, -1));
        Assert.Equal("GamePlay", game.Prefs.GetString(PrefsConstaint.NEXT_SCENE_NAME));
        game.Seconds(4.1f);
        Assert.Equal("GamePlay", game.World.ActiveScene.Name);

        // The in-game home button stores "MainMenu" and goes through the loading screen.
        game.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, "MainMenu");
        game.Open("Loading");
        game.Seconds(4.1f);
        Assert.Equal(["Splash", "MainMenu", "Loading", "LevelSelection", "Loading", "GamePlay", "Loading", "MainMenu"], game.Loads);
        // Nobody closed the splash's app-open ad: the interstitials meet it and the manager logs its own lines.
        Assert.Empty(game.World.Log.Recent.Where(e => e.Level == LogLevel.Error && !ExpectedErrors.IsAdvertising(e.Message)).Select(e => e.Message));
    }

    [Fact]
    public void The_full_loading_bar_asks_for_its_scene_every_frame_but_loads_it_once()
    {
        using var game = new FrontEndWorld();
        game.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, "MainMenu");
        game.Open("Loading");
        var handler = game.Get<LoadingHandler>();
        // One second longer than the bar needs, so a handler that kept loading its scene would add
        // entries to Loads.
        game.Seconds(5f);
        Assert.Equal(["Loading", "MainMenu"], game.Loads);
        // The handler goes away with the loading scene, and that ends its requests.
        Assert.True(handler.IsDestroyed);
    }

    /// <summary>
    /// Only an exact name is followed: 'gameplay' differs from 'GamePlay' in case alone and, like
    /// an empty name, leads to LevelSelection.
    /// </summary>
    [Theory]
    [InlineData("gameplay", "LevelSelection")]
    [InlineData("", "LevelSelection")]
    [InlineData("GamePlay", "GamePlay")]
    [InlineData("MainMenu", "MainMenu")]
    public void The_loading_screen_matches_the_destination_exactly(string stored, string opened)
    {
        using var game = new FrontEndWorld();
        game.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, stored);
        game.Open("Loading");
        var bar = game.Find("Canvas/LoadingPannel/Bar/LoadingBar").GetComponent<Image>()!;
        game.Seconds(2f);
        // Two of the four seconds have passed, so the bar is half full, give or take a frame.
        Assert.InRange(bar.FillAmount, 0.49f, 0.51f);
        game.Seconds(2.1f);
        Assert.Equal(opened, game.World.ActiveScene.Name);
    }

    /// <summary>
    /// A marker and not a count: it is replaced by the number of tiles once the scene is open, and
    /// no real count is negative.
    /// </summary>
    private const int AllLevels = -1;

    /// <summary>
    /// The stored number is the highest unlocked level counted from zero, so 2 opens levels 0, 1
    /// and 2, which is three tiles. With nothing stored only the first is open.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 3)]
    [InlineData(99, AllLevels)]
    public void Level_selection_unlocks_levels_up_to_the_stored_one(int? unlocked, int playable)
    {
        using var game = new FrontEndWorld();
        if (unlocked is { } u) game.Prefs.SetInt(PrefsConstaint.Unlocked_level, u);
        game.Open("LevelSelection");
        game.World.Step(1 / 60f);
        var grid = game.Find("Canvas/Grid").Transform;
        // However many levels the content holds, a store past the last unlocks them all.
        if (playable == AllLevels) playable = grid.ChildCount;
        for (int i = 0; i < grid.ChildCount; i++)
        {
            var level = grid.GetChild(i);
            // Both sides of the limit are checked on each tile: a playable one has a working
            // button and its second child hidden, and a locked one has the reverse.
            Assert.Equal(i < playable, level.GameObject.GetComponent<Button>()!.Interactable);
            Assert.Equal(i >= playable, level.GetChild(1).GameObject.ActiveSelf);
        }
    }
}
