using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// The game's own rating prompt: a panel that pauses play; yes sends the player to the store page once
/// and for all, no closes it until the next completed level.
/// </summary>
public sealed class RateUs : Component
{
    public const string StorePagePath = "/store/apps/details";

    public static RateUs? Instance;

    [Required]
    public GameObject? RateUsPannel;
    public float PannelShowAfterSec;
    public bool ShowRateUs;
    public GameObject? Clone;

    /// <summary>The store's web address; the product page lies under it.</summary>
    public string StoreAddress = "https://play.google.com";

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (ShowRateUs) Invoke(nameof(ShowRateus), PannelShowAfterSec);
    }

    public void ShowRateus()
    {
        if (World.Prefs.GetInt(PrefsConstaint.RateUsDone, 0) != 0) return;
        if (RateUsPannel != null) RateUsPannel.SetActive(true);
        World.Clock.TimeScale = 0f;
    }

    public void No()
    {
        World.Log.Info("destroty");
        World.Clock.TimeScale = 1f;
        if (RateUsPannel != null) RateUsPannel.SetActive(false);
    }

    public void Yes()
    {
        if (RateUsPannel != null) RateUsPannel.SetActive(false);
        string page = StorePageAddress(StoreAddress, World.Application.ApplicationId);
        if (!World.Application.OpenUrl(page)) World.Log.Warning($"The store page '{page}' is not a web address; it was not opened.");
        World.Prefs.SetInt(PrefsConstaint.RateUsDone, 1);
        World.Clock.TimeScale = 1f;
    }

    /// <summary>The product page of <paramref name="applicationId"/>; the identifier is escaped so it cannot change the address.</summary>
    public static string StorePageAddress(string storeAddress, string applicationId) =>
        (storeAddress ?? "").TrimEnd('/') + StorePagePath + "?id=" + Uri.EscapeDataString(applicationId ?? "");
}
