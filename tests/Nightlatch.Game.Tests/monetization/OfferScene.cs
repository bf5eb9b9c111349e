using Nightlatch.Engine.Core;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Tests.Monetization;

/// <summary>A gameplay-scene stand-in: the offer component with its panel and message text.</summary>
internal sealed class OfferScene
{
    public sealed class MessageText : Component, IOfferMessage
    {
        public string Text { get; set; } = "";
    }

    private OfferScene(AdsManager manager, GameObject panel, MessageText text)
    {
        Manager = manager;
        Panel = panel;
        Text = text;
    }

    public AdsManager Manager { get; }
    public GameObject Panel { get; }
    public MessageText Text { get; }

    public static OfferScene Create(World world)
    {
        var root = world.CreateObject("Offers");
        var panel = world.CreateObject("AdWacthPannel", root.Transform);
        var text = world.CreateObject("Message", panel.Transform).AddComponent<MessageText>();
        panel.SetActive(false);
        var manager = root.AddComponent<AdsManager>();
        manager.AdWacthPannel = panel;
        return new OfferScene(manager, panel, text);
    }

    public static _Rewards Binding(_Reward kind, Action onReward)
    {
        var binding = new _Rewards { RewardType = kind };
        binding.OnReward.AddListener(onReward);
        return binding;
    }
}
