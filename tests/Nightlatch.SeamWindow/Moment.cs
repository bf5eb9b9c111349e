using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.UI;
using Nightlatch.Game;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Threat;
using Nightlatch.Platform.Ads;

namespace Nightlatch.SeamWindow;

/// <summary>Drives one moment frame by frame: the level's completion zone walked into, a fatal blow and the revive
/// declined, or a few seconds of play under the banner; closes each full-screen ad once it may be closed, as a
/// player does, and asks for pictures.</summary>
internal sealed class Moment(int level, string kind, string folder)
{
    public const string BootScene = "SeamBoot";
    private const double TimeoutSeconds = 60;

    private static readonly string[] CompletionZones =
        ["Zones/BackYardZone", "Zones/HatchZone", "Zones/RescueCall", "Zones/CarZone", "Zones/ExitZone"];

    private readonly bool _death = kind == "death";
    private readonly bool _play = kind == "play";
    private int _phase;
    private double _since = double.NaN;
    private string? _shot;

    public bool Done { get; private set; }
    public bool Succeeded { get; private set; }
    public string Report { get; private set; } = "";

    public string? Shot()
    {
        var shot = _shot;
        _shot = null;
        return shot;
    }

    public void BeforeStep(World world)
    {
        double now = world.Clock.UnscaledTime;
        if (now > TimeoutSeconds && !Done) Finish(false, $"the moment did not end within {TimeoutSeconds} s (phase {_phase})");
        if (Done) return;
        if (world.ActiveScene.Name == BootScene)
        {
            if (now > 2.5) world.LoadScene(GameSetup.GamePlaySceneName);
            return;
        }
        var sdk = world.GetSystem<AdsSdkSystem>()!;
        if (sdk.ShowingFullScreen is { CanClose: true }) sdk.CloseFullScreen();
        var game = GamePlayHandler.Instance;
        if (game is null) return;
        bool adUp = sdk.ShowingFullScreen is not null;
        switch (_phase)
        {
            case 0 when _play && Held(now, 3.0, !adUp && BannerUp(sdk)):
                _shot = Path.Combine(folder, "play.png");
                WriteAdCards(sdk, _shot + ".ads");
                Finish(true, $"level {level} played under its banner");
                break;
            case 0 when !_play && Held(now, 1.5, true):
                // The blow that takes what is left, as the enemy's last hit does: the picture shows 0%.
                if (_death) PlayerHealth.Instance!.Damage(PlayerHealth.Instance.CurrentHealth);
                else WalkInto(world, $"Levels/Level{level}/{CompletionZones[level]}");
                Next();
                break;
            case 1 when _death && Held(now, 0.8, AdsManager.Insatnce!.AdWacthPannel!.ActiveSelf && !adUp):
                _shot = Path.Combine(folder, "death.png");
                Next();
                break;
            case 1 when !_death && Held(now, 1.0, game.IsLevelCompleted && !adUp):
                _shot = Path.Combine(folder, "complete.png");
                Finish(true, $"level {level} completed");
                break;
            case 2:
                AdsManager.Insatnce!.HideRewaredAdPannel();
                Next();
                break;
            case 3 when Held(now, 1.0, game.IsLevelFailed && !adUp):
                _shot = Path.Combine(folder, "failed.png");
                Finish(true, $"level {level} failed after the death");
                break;
        }
    }

    // Where each ad on screen is drawn, one "x y width height kind" line each, beside the picture.
    private static void WriteAdCards(AdsSdkSystem sdk, string file)
    {
        var lines = sdk.Overlay!.VisibleCards().Select(c =>
        {
            var r = c.Card.GetComponent<RectTransform>()!.Rect;
            return string.Create(CultureInfo.InvariantCulture, $"{r.X:0}\t{r.Y:0}\t{r.Width:0}\t{r.Height:0}\t{c.Ad.GetType().Name}");
        });
        File.WriteAllLines(file, lines);
    }

    private static bool BannerUp(AdsSdkSystem sdk) =>
        sdk.Overlay is { } overlay && overlay.VisibleCards().Any(c => c.Ad is BannerView);

    // True once the condition has held for the given real seconds.
    private bool Held(double now, double seconds, bool condition)
    {
        if (!condition)
        {
            _since = double.NaN;
            return false;
        }
        if (double.IsNaN(_since)) _since = now;
        return now - _since >= seconds;
    }

    private void Next()
    {
        _phase++;
        _since = double.NaN;
    }

    private void Finish(bool ok, string report)
    {
        Succeeded = ok;
        Report = report;
        Done = true;
    }

    /// <summary>The run is over once it is done and its last picture has been taken.</summary>
    public bool Over => Done && _shot is null;

    private static void WalkInto(World world, string zonePath)
    {
        var levels = world.Find("Levels")!;
        var zone = levels.Transform.Find(zonePath["Levels/".Length..])!.GameObject;
        zone.SetActive(true);
        var body = world.FindWithTag("Player")!.GetComponent<CharacterController>()!;
        body.Teleport(zone.GetComponent<BoxCollider>()!.Bounds.Center);
    }
}
