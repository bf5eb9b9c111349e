using Nightlatch.Engine.Core;

namespace Nightlatch.Game.Monetization;

/// <summary>The gameplay scene's reward bindings: what each offer promises, bound by name so the offer
/// component needs none of the gameplay classes.</summary>
public static class RewardBindings
{
    public const int TimeOutExtraSeconds = 60;

    /// <param name="gamePlay">The object carrying the gameplay controller.</param>
    /// <param name="player">The object carrying the player's health.</param>
    /// <param name="timer">The object carrying the level countdown.</param>
    public static _Rewards[] CreateDefault(GameObject gamePlay, GameObject player, GameObject timer)
    {
        var hint = new _Rewards { RewardType = _Reward.Hint };
        hint.OnReward.AddConfigured(gamePlay, "GamePlayHandler", "ShowHint");

        var health = new _Rewards { RewardType = _Reward.HealthRevive };
        health.OnReward.AddConfigured(player, "PlayerHealth", "SetHealth");

        var time = new _Rewards { RewardType = _Reward.TimeOutRevive };
        time.OnReward.AddConfigured(timer, "GameTimer", "StartTimer", TimeOutExtraSeconds);

        // A fall leaves the player knocked down: put them back at the respawn point on their feet.
        var fall = new _Rewards { RewardType = _Reward.FallDownRevive };
        fall.OnReward.AddConfigured(gamePlay, "GamePlayHandler", "RespawnPlayer");
        fall.OnReward.AddConfigured(player, "PlayerHealth", "SetHealth");

        return new[] { hint, health, time, fall };
    }
}
