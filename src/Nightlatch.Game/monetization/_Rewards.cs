using Nightlatch.Engine.Events;

namespace Nightlatch.Game.Monetization;

/// <summary>One reward binding of the gameplay scene: the actions run when a reward of this kind is earned.</summary>
[Serializable]
public sealed class _Rewards
{
    public _Reward RewardType;
    public ActionList OnReward = new();
}
