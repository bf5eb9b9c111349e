using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Threat;

/// <summary>The countdown of a timed level, in whole seconds, ending in the offer of more time.</summary>
/// <remarks>A tick lowers the time, shows it, waits one second of game time and then lets the next frame start
/// the next tick. The wait is kept as the game time it ends at rather than as a timed routine per tick, and the
/// shown texts are made when the countdown starts, so a running countdown allocates nothing.</remarks>
public sealed class GameTimer : Component
{
    public const string MoreTimeMessage = "Do U want More Time?";
    private const int CachedSeconds = 6000;

    public static float finalcountdown = 180f;

    private static readonly string?[] Shown = new string?[CachedSeconds];

    public GameObject? TimerBg;
    [Required]
    public Text? TimerUI;
    public bool ClockTick;

    [NonSerialized] private bool _ticking;
    [NonSerialized] private double _tickEndsAt;

    /// <summary>Whether a tick is waiting out its second.</summary>
    public bool IsTicking => _ticking;

    public void StartTimer(int Time)
    {
        if (TimerBg != null) TimerBg.SetActive(true);
        finalcountdown = Time;
        // Every text the countdown will show is made now, at the level's start, not one per second of play.
        for (int left = Math.Min(Time, CachedSeconds - 1); left >= 0; left--) Shows(left);
        // A start while a tick waits replaces that tick rather than running a second chain beside it:
        // one second of play takes one second off, however often the timer is started.
        _ticking = false;
        ClockTick = true;
    }

    /// <summary>Stops the countdown where it stands (the level is won or lost); the display keeps its text.</summary>
    public void StopTimer()
    {
        _ticking = false;
        ClockTick = false;
    }

    /// <summary>
    /// Both parts are rounded down and padded, so 125 seconds gives 02:05.
    /// </summary>
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary><see cref="Format"/>, made once per whole second and then reused.</summary>
    private static string Shows(float seconds)
    {
        if (seconds < 0f || seconds >= CachedSeconds || seconds != MathF.Floor(seconds)) return Format(seconds);
        int index = (int)seconds;
        return Shown[index] ??= Format(seconds);
    }

    protected override void Update()
    {
        if (_ticking || !(finalcountdown > 0f && ClockTick)) return;
        ClockTick = false;
        finalcountdown -= 1f;
        if (TimerUI != null) TimerUI.Value = Shows(finalcountdown);
        _tickEndsAt = World.Clock.Time + 1.0;
        _ticking = true;
    }

    // The end of a tick is seen after the frame's updates, where a waiting routine would resume.
    protected override void LateUpdate()
    {
        if (!_ticking || World.Clock.Time < _tickEndsAt) return;
        _ticking = false;
        if (finalcountdown != 0f)
        {
            ClockTick = true;
            return;
        }
        ClockTick = false;
        var ads = AdsManager.Insatnce;
        if (ads != null) ads.ShowRewardedAdPannel(_Reward.TimeOutRevive, MoreTimeMessage);
        else World.Log.Error("GameTimer: no AdsManager in the scene to offer more time.");
    }

    // Like a timed routine, a waiting tick ends when the timer's object is switched off.
    protected override void OnDisable() => _ticking = false;
}
