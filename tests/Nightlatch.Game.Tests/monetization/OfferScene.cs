/*
 * Builds the small object tree that tests of the ad offer need: a root holding AdsManager, a panel
 * under it and a message text under the panel. Create wires the panel into the manager and returns
 * all three together, while Binding makes a reward entry with one listener attached.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Tests.Monetization;

/// <summary>A gameplay-scene stand-in: the offer component with its panel and message text.</summary>
internal sealed class OfferScene
{
    private OfferScene(AdsManager manager, GameObject panel, Text text)
    {
        Manager = manager;
        Panel = panel;
        Text = text;
    }

    public AdsManager Manager { get; }
    public GameObject Panel { get; }
    public Text Text { get; }

    public static OfferScene Create(World world)
    {
        var root = world.CreateObject("Offers");
        var panel = world.CreateObject("AdWacthPannel", root.Transform);
        var text = world.CreateObject("Message", panel.Transform).AddComponent<Text>();
        // Hidden before the manager is added, so a panel found active later was opened during the
        // test.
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
