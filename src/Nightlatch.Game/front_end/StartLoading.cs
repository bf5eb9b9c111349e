using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Timing;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.FrontEnd;

/// <summary>The splash screen: a bar that fills in 8 seconds of game time, then the main menu. The app-open
/// ad is asked for a second before the bar is full.</summary>
public sealed class StartLoading : Component
{
    public const string MainMenuScene = "MainMenu";
    private const float PercentPerSecond = 100f * 0.125f;

    public Image? LoadingBar;
    [NonSerialized] private float Loadpercentage;
    [NonSerialized] public bool loadingfinish;

    public float Progress => Loadpercentage;

    protected override void Start()
    {
        Loadpercentage = 0f;
        StartCoroutine(ShowAppOpenAd());
    }

    protected override void Update()
    {
        Loadpercentage += Time.DeltaTime * PercentPerSecond;
        if (LoadingBar != null) LoadingBar.FillAmount = Math.Min(Loadpercentage / 100f, 1f);
        if (Loadpercentage >= 100f && !loadingfinish)
        {
            loadingfinish = true;
            World.LoadScene(MainMenuScene);
        }
    }

    private IEnumerator ShowAppOpenAd()
    {
        yield return new WaitForSeconds(7f);
        if (MonetizationManager.instance != null) MonetizationManager.instance.ShowAppOpenAd();
    }
}
