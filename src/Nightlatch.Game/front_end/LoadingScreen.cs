namespace Nightlatch.Game.FrontEnd;

/// <summary>Where the loading screen goes next. Each name is the scene's name and the text stored under "NEXT_SCENE_NAME".</summary>
public enum LoadingScreen
{
    LevelSelection = 0,
    GamePlay = 1,
    MainMenu = 2,
}
