using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The loading screen between the menus and the gameplay: a bar that fills in 4 seconds of game time,
/// an interstitial half-way, then the scene named under "NEXT_SCENE_NAME". Once the bar is full the
/// load is asked for every frame until the scene is replaced; the engine keeps that to one load.
/// </summary>
public sealed class LoadingHandler : Component
{
    private const float PercentPerSecond = 100f * 0.25f;

    public LoadingScreen loadingScreen;
    public Image? LoadingBar;
    public GameObject? loadingPannel;
    [NonSerialized] private float Loadpercentage;

    public float Progress => Loadpercentage;

    protected override void Start()
    {
        string next = World.Prefs.GetString(PrefsConstaint.NEXT_SCENE_NAME, "");
        if (next == nameof(LoadingScreen.LevelSelection)) loadingScreen = LoadingScreen.LevelSelection;
        else if (next == nameof(LoadingScreen.GamePlay)) loadingScreen = LoadingScreen.GamePlay;
        else if (next == nameof(LoadingScreen.MainMenu)) loadingScreen = LoadingScreen.MainMenu;
        if (MonetizationManager.instance != null) MonetizationManager.instance.HideTopBanner();
        if (MonetizationManager.instance != null) MonetizationManager.instance.ShowBigBannerAd();
        Invoke(nameof(ShowAD), 2f);
    }

    public void ShowAD()
    {
        // An advert still on screen makes the request fail quietly (a warning); the manager reloads it.
        if (MonetizationManager.instance != null) MonetizationManager.instance.ShowInterstitialMediation();
    }

    protected override void Update()
    {
        Loadpercentage += Time.DeltaTime * PercentPerSecond;
        if (LoadingBar != null) LoadingBar.FillAmount = Math.Min(Loadpercentage / 100f, 1f);
        if (Loadpercentage >= 100f) World.LoadScene(SceneName(loadingScreen));
    }

    public static string SceneName(LoadingScreen destination) => destination switch
    {
        LoadingScreen.GamePlay => "GamePlay",
        LoadingScreen.MainMenu => "MainMenu",
        _ => "LevelSelection",
    };
}
