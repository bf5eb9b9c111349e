/*
 * Loads the two shipped prefabs into a real world and checks what their JSON has to wire up: test
 * ad units, icon, message, button labels and clicks. The constructor copies them into a temporary
 * content root, writes a scene that places both, and steps the world for a second, so the start-up
 * ads have arrived before a test body runs. The tests reach the loaded objects through two static
 * instances, which the constructor and Dispose both clear.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Monetization;
using Nightlatch.Platform.Ads;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.Tests.Monetization;

/// <summary>The two monetization prefabs of the content folder, placed in a scene the way the game's scenes place them.</summary>
[Collection(MonetizationCollection.Name)]
public sealed class MonetizationPrefabTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each test a folder
    /// of its own, which Dispose deletes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "nightlatch-prefabs-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;

    public MonetizationPrefabTests()
    {
        // Statics outlive a world; without this a test could pass on an object left by an earlier
        // one.
        MonetizationManager.instance = null;
        AdsManager.Insatnce = null;
        string content = GameSetup.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        foreach (var name in new[] { "MonetizationManager", "RewardOfferPanel" })
            File.Copy(Path.Combine(content, "prefabs", name + ".prefab.json"), Path.Combine(_root, "prefabs", name + ".prefab.json"));
        File.WriteAllText(Path.Combine(_root, "scenes", "Offers.scene.json"),
            """{ "objects": [ { "prefab": "MonetizationManager" }, { "prefab": "RewardOfferPanel" } ] }""");
        _world = GameSetup.CreateWorld(contentRoot: _root);
        // Set before the scene loads, so the manager's first requests are answered after about 6
        // frames, well inside the 60 stepped below.
        _world.GetSystem<AdsSdkSystem>()!.Settings.LatencySeconds = 0.1f;
        _world.LoadScene("Offers");
        Seconds(1f);
    }

    private AdsSdkSystem Sdk => _world.GetSystem<AdsSdkSystem>()!;

    private void Seconds(float seconds)
    {
        // Taking off 0.001 keeps a rounding error in the product from adding a frame: 0.5 s gives
        // 29.999, which rounds up to 30 steps.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 0.001f); i++) _world.Step(1 / 60f);
    }

    [Fact]
    public void TheManagerPrefabServesTestUnitsAndLoadsItsAds()
    {
        Assert.True(_world.Log.ErrorCount == 0, string.Join("\n", _world.Log.Recent.Select(e => e.Message)));
        var manager = MonetizationManager.instance!;
        Assert.True(manager.isTestAds);
        Assert.Equal(AdsTestUnits.Interstitial, manager._interstitialunitid);
        Assert.Equal("nightlatch/android/rewarded", manager._rewardedAndroid);
        Assert.NotNull(manager._rewardedAdView);
    }

    [Fact]
    public void TheOfferPanelShowsTheQuestionAndItsButtonsAcceptOrDecline()
    {
        var offers = AdsManager.Insatnce!;
        var panel = offers.AdWacthPannel!;
        Assert.False(panel.ActiveSelf);
        Assert.Empty(offers.RewardInfo);

        offers.ShowRewardedAdPannel(_Reward.HealthRevive, AdsManager.ContinueMessage);
        Assert.True(panel.ActiveSelf);
        Assert.NotNull(panel.Transform.Find("Panel/Icon")!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(AdsManager.ContinueMessage, panel.Transform.Find("Panel/Message")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Watch Ad", Label(panel, "WatchButton"));
        Assert.Equal("No Thanks", Label(panel, "DeclineButton"));

        Assert.True(Button(panel, "WatchButton").Click());
        Assert.False(panel.ActiveSelf);
        Assert.Equal(AdFormat.Rewarded, Sdk.ShowingFullScreen?.Format);
        // This ad has to be gone before the second offer, or the last check, that declining opens
        // no ad, would find it still showing.
        Sdk.CloseFullScreen();
        Seconds(0.5f);

        offers.ShowRewardedAdPannel(_Reward.Hint, AdsManager.HintMessage);
        Assert.True(Button(panel, "DeclineButton").Click());
        Assert.False(panel.ActiveSelf);
        Assert.Null(Sdk.ShowingFullScreen);
    }

    [Fact]
    public void AnOfferFreesTheLookersMouseAndItsButtonsTakeTheClickNotTheLooker()
    {
        _world.CreateObject("Player").AddComponent<FirstPersonController>();
        var input = _world.Input;
        // Captured first, so that the check after the offer opens proves the offer let the mouse
        // go.
        input.CursorCaptured = true;
        Seconds(0.1f);
        var offers = AdsManager.Insatnce!;
        offers.ShowRewardedAdPannel(_Reward.TimeOutRevive, AdsManager.MoreTimeMessage);
        Assert.False(input.CursorCaptured);
        // The panel has only just been switched on; these frames let the UI lay it out before
        // clicks are aimed at its rectangles.
        Seconds(0.1f);

        // A click beside the card stays on the modal offer; one on the watch button accepts.
        ClickAt(new System.Numerics.Vector2(20f, 20f));
        Assert.False(input.CursorCaptured);
        Assert.True(offers.AdWacthPannel!.ActiveSelf);
        ClickAt(Button(offers.AdWacthPannel, "WatchButton").GameObject.GetComponent<RectTransform>()!.Rect.Center);
        Assert.False(offers.AdWacthPannel.ActiveSelf);
        Assert.False(input.CursorCaptured);
        Assert.Equal(AdFormat.Rewarded, Sdk.ShowingFullScreen?.Format);
    }

    private void ClickAt(System.Numerics.Vector2 point)
    {
        // Press and release get a frame each, so the UI sees the button go down in one and come up
        // in the next.
        _world.Input.MousePosition = point;
        _world.Input.SetMouseButton(MouseButton.Left, true);
        _world.Step(1 / 60f);
        _world.Input.SetMouseButton(MouseButton.Left, false);
        _world.Step(1 / 60f);
    }

    /// <summary>
    /// The path is part of the prefab's contract: rename a child there and the lookup fails here
    /// with a null reference.
    /// </summary>
    private static Button Button(GameObject panel, string name) => panel.Transform.Find("Panel/" + name)!.GameObject.GetComponent<Button>()!;

    private static string Label(GameObject panel, string name) => panel.Transform.Find("Panel/" + name + "/Label")!.GameObject.GetComponent<Text>()!.Value;

    public void Dispose()
    {
        _world.Dispose();
        MonetizationManager.instance = null;
        AdsManager.Insatnce = null;
        // An IOException only leaves a temporary folder behind, which is no reason to fail the
        // test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
