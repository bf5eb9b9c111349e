using System.Collections;
using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.Timing;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Threat;

/// <summary>The countdown of a timed level, in whole seconds, ending in the offer of more time.</summary>
public sealed class GameTimer : Component
{
    public const string MoreTimeMessage = "Do U want More Time?";

    public static float finalcountdown = 180f;

    public GameObject? TimerBg;
    [Required]
    public Text? TimerUI;
    public bool ClockTick;

    public void StartTimer(int Time)
    {
        if (TimerBg != null) TimerBg.SetActive(true);
        finalcountdown = Time;
        ClockTick = true;
    }

    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (finalcountdown > 0f && ClockTick)
        {
            ClockTick = false;
            StartCoroutine(Wait());
        }
    }

    private IEnumerator Wait()
    {
        finalcountdown -= 1f;
        if (TimerUI != null) TimerUI.Value = Format(finalcountdown);
        yield return new WaitForSeconds(1f);
        if (finalcountdown != 0f)
        {
            ClockTick = true;
            yield break;
        }
        var ads = AdsManager.Insatnce;
        if (ads != null) ads.ShowRewardedAdPannel(_Reward.TimeOutRevive, MoreTimeMessage);
        else World.Log.Error("GameTimer: no AdsManager in the scene to offer more time.");
        ClockTick = false;
    }
}
