/*
 * Presses the pause menu's buttons by calling their methods and checks the clock, the panel and
 * the scene that follows. Tests that leave the level pause first, so a time scale of 1 afterwards
 * proves that leaving restored it, and step once so the scene change takes effect.
 */
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Tests.GameFlow;

public sealed class UiHandlerTests
{
    [Fact]
    public void PauseAndResumeSwitchTimeAndPanel()
    {
        using var g = new GamePlayWorld();
        g.Menu.PauseBtnClick();
        Assert.Equal((0f, true, true), (g.World.Clock.TimeScale, g.Menu.PausePannel!.ActiveSelf, g.Menu.pause));
        g.Menu.Resume();
        Assert.Equal((1f, false, false), (g.World.Clock.TimeScale, g.Menu.PausePannel!.ActiveSelf, g.Menu.pause));
    }

    [Fact]
    public void HomeGoesThroughTheLoadingScreenToTheMainMenu()
    {
        using var g = new GamePlayWorld(selectedLevel: 1);
        g.Menu.PauseBtnClick();
        g.Menu.Home();
        g.Step();
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.Equal("MainMenu", g.Prefs.GetString(PrefsConstaint.NEXT_SCENE_NAME));
        Assert.Equal("Loading", g.World.ActiveScene.Name);
    }

    [Theory]
    [InlineData(nameof(UiHandler.Restart), "GamePlay")]
    [InlineData(nameof(UiHandler.Next), "LevelSelection")]
    public void RestartAndNextLoadDirectlyAndKeepTheSelectedLevel(string button, string scene)
    {
        using var g = new GamePlayWorld(selectedLevel: 1);
        // Blanked first, so a button that went through the loading screen would show by storing a
        // scene name here.
        g.Prefs.SetString(PrefsConstaint.NEXT_SCENE_NAME, "");
        g.Menu.PauseBtnClick();
        // Called by name so that each data row can choose its button; the method must stay public
        // and without parameters.
        typeof(UiHandler).GetMethod(button)!.Invoke(g.Menu, null);
        g.Step();
        Assert.Equal(scene, g.World.ActiveScene.Name);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.Equal(1, g.Prefs.GetInt(PrefsConstaint.SelectedLevel));
        Assert.Equal("", g.Prefs.GetString(PrefsConstaint.NEXT_SCENE_NAME));
    }
}
