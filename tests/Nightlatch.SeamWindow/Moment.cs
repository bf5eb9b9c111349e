using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Game;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Threat;
using Nightlatch.Platform.Ads;

namespace Nightlatch.SeamWindow;

/// <summary>Drives one moment frame by frame: the level's completion zone walked into, or a fatal blow and the
/// revive declined; closes each full-screen ad once it may be closed, as a player does, and asks for pictures.</summary>
internal sealed class Moment(int level, bool death, string folder)
{
    public const string BootScene = "SeamBoot";
    private const double TimeoutSeconds = 60;

    private static readonly string[] CompletionZones =
        ["Zones/BackYardZone", "Zones/HatchZone", "Zones/RescueCall", "Zones/CarZone", "Zones/ExitZone"];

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
            case 0 when Held(now, 1.5, true):
                if (death) PlayerHealth.Instance!.Damage(1000);
                else WalkInto(world, $"Levels/Level{level}/{CompletionZones[level]}");
                Next();
                break;
            case 1 when death && Held(now, 0.8, AdsManager.Insatnce!.AdWacthPannel!.ActiveSelf && !adUp):
                _shot = Path.Combine(folder, "death.png");
                Next();
                break;
            case 1 when !death && Held(now, 1.0, game.IsLevelCompleted && !adUp):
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
