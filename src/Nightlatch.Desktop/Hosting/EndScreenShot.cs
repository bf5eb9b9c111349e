using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Game.GameFlow;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// After a window playthrough has completed its level, waits for the screen the player is left with (closing each
/// full-screen ad once it may be closed, as a player does) and asks for one picture of it, "levelN-end.png".
/// </summary>
internal sealed class EndScreenShot(int level, string folder)
{
    private const double SettleSeconds = 1.0;
    private const double GiveUpSeconds = 20.0;

    private double _since = double.NaN;
    private double _started = double.NaN;
    private bool _asked;

    /// <summary>The picture has been asked for, or the screen never settled.</summary>
    public bool Done { get; private set; }

    public string? Next(World world)
    {
        if (Done || _asked) return null;
        double now = world.Clock.UnscaledTime;
        if (double.IsNaN(_started)) _started = now;
        var sdk = world.GetSystem<AdsSdkSystem>();
        if (sdk?.ShowingFullScreen is { CanClose: true }) sdk.CloseFullScreen();
        bool settled = GamePlayHandler.Instance is { IsLevelCompleted: true } && sdk?.ShowingFullScreen is null;
        if (!settled) _since = double.NaN;
        else if (double.IsNaN(_since)) _since = now;
        if (now - _started > GiveUpSeconds) Done = true;
        if (!settled || now - _since < SettleSeconds) return null;
        _asked = true;
        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"level{level}-end.png"));
    }

    /// <summary>Called once the host has had the chance to take the picture.</summary>
    public void Taken()
    {
        if (_asked) Done = true;
    }
}
