using Nightlatch.Engine.Core;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Monetization;

/// <summary>
/// Holds play still while a full-screen ad (interstitial, rewarded, app-open) covers the screen: game time
/// stops, so the enemy, the countdown and the player's walk all wait, and the time scale the game had (or
/// asked for while the ad ran) comes back when it closes. The ad itself never touches the time scale; the
/// game, which asked for the ad, is the one that pauses.
/// </summary>
public sealed class FullScreenAdPause : Component
{
    [NonSerialized] private AdsSdkSystem? _sdk;
    [NonSerialized] private bool _holding;
    [NonSerialized] private float _resumeScale = 1f;

    /// <summary>Whether an ad holds play now.</summary>
    public bool IsHolding => _holding;

    protected override void Awake() => _sdk = World.GetSystem<AdsSdkSystem>();

    // Checked on both sides of the frame's routines and clicks, so an ad opened by either is held the same frame.
    protected override void Update() => Hold();
    protected override void LateUpdate() => Hold();

    protected override void OnDisable()
    {
        if (_holding) Release();
    }

    private void Hold()
    {
        var clock = World.Clock;
        if (_sdk?.ShowingFullScreen is not null)
        {
            if (!_holding)
            {
                _holding = true;
                _resumeScale = clock.TimeScale;
            }
            // A flow that starts its ad and then sets the time it wants afterwards (the hint resumes play) is
            // heard, and served once the ad is gone.
            else if (clock.TimeScale > 0f) _resumeScale = clock.TimeScale;
            clock.TimeScale = 0f;
        }
        else if (_holding) Release();
    }

    private void Release()
    {
        _holding = false;
        World.Clock.TimeScale = _resumeScale;
    }
}
