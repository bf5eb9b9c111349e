/*
 * Runs prefabs from the game's content in a live world, to show that their stored actions and
 * components work together. The first test invokes the car's latches in a ThreatYard and follows
 * the door, the trunk and the slow-motion fall through time. The second copies two prefabs into a
 * temporary content folder, writes a small scene around them and drops the player into the fall
 * zone. That test resets the static state before and after itself and deletes its folder even when
 * an assertion fails.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Tests.Threat;

namespace Nightlatch.Game.Tests.LevelEvents;

public class CarAndZonePrefabTests
{
    [Fact]
    public void TheCarsDoorSwingsOutAndItsTrunkRunsTheOpeningOnce()
    {
        using var yard = new ThreatYard();
        // The enemy is switched off so that it cannot disturb the player during the nine or so
        // seconds this test runs.
        yard.Enemy.GameObject.SetActive(false);
        var car = yard.World.Find("Car")!.Transform;
        var doorLatch = car.Find("Door Latch")!.GameObject;
        doorLatch.GetComponent<InteractableObject>()!.ActionToPerform.Invoke();
        yard.Seconds(1.2f);
        // 295 degrees is the same angle as -65 (295 - 360).
        Assert.Equal(295f, car.Find("Door Hinge")!.LocalEulerAngles.Y, 1);
        // On failure the recent log messages become the assertion text, which shows what the
        // door's actions reported.
        Assert.False(doorLatch.ActiveSelf, string.Join("\n", yard.World.Log.Recent.Select(e => e.Message)));

        var trunkLatch = car.Find("Trunk Latch")!.GameObject;
        trunkLatch.GetComponent<InteractableObject>()!.ActionToPerform.Invoke();
        // Checked before any step: the latch goes at once, so the trunk cannot be used again while
        // it is still swinging.
        Assert.False(trunkLatch.ActiveSelf);
        yard.Seconds(1.1f);
        Assert.Equal(70f, car.Find("Trunk Mount/Trunk Hinge")!.LocalEulerAngles.X, 1);
        // The blow, the shake and the slow fall; the handler's StartLevel then stands the player up again.
        yard.Seconds(1f);
        Assert.InRange(yard.World.Clock.TimeScale, 0.49f, 0.51f);
        yard.Seconds(6f);
        Assert.Equal(1f, yard.World.Clock.TimeScale);
        Assert.Equal(0f, yard.Player.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(0, yard.World.Log.ErrorCount);
    }

    [Fact]
    public void FallingIntoTheRavineOpensTheContinueOffer()
    {
        PlayWorld.ResetStatics();
        // The GUID gives each run its own folder, so runs at the same time do not delete each
        // other's files.
        string root = Path.Combine(Path.GetTempPath(), "nightlatch-zones-" + Guid.NewGuid().ToString("N"));
        try
        {
            string content = GameSetup.FindContentRoot()!;
            Directory.CreateDirectory(Path.Combine(root, "prefabs", "zones"));
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.Copy(Path.Combine(content, "prefabs", "RewardOfferPanel.prefab.json"), Path.Combine(root, "prefabs", "RewardOfferPanel.prefab.json"));
            File.Copy(Path.Combine(content, "prefabs", "zones", "FallZone.prefab.json"), Path.Combine(root, "prefabs", "zones", "FallZone.prefab.json"));
            // The player starts at height 3 and the zone lies at -6, with no floor between them.
            // The comma after the last object means the scene reader has to accept trailing
            // commas.
            File.WriteAllText(Path.Combine(root, "scenes", "Ravine.scene.json"), """
                { "objects": [
                  { "prefab": "RewardOfferPanel" },
                  { "prefab": "zones/FallZone", "transform": { "position": [0, -6, 0] } },
                  { "name": "Player", "tag": "Player", "layer": "Player", "transform": { "position": [0, 3, 0] }, "components": [{ "type": "CharacterController" }] },
                ] }
                """);
            using var world = GameSetup.CreateWorld(new MemoryPreferences(), 1, root);
            world.LoadScene("Ravine");
            var offers = AdsManager.Insatnce!;
            // Thirty frames away from the zone show that the offer stays closed until the player
            // reaches it.
            for (int i = 0; i < 30; i++) world.Step(PlayWorld.Frame);
            Assert.False(offers.AdWacthPannel!.ActiveSelf);

            // Dropped through the open air into the zone at the bottom.
            world.FindWithTag("Player")!.GetComponent<CharacterController>()!.Teleport(new Vector3(0f, -5f, 0f));
            for (int i = 0; i < 40; i++) world.Step(PlayWorld.Frame);
            Assert.True(offers.AdWacthPannel.ActiveSelf);
            Assert.Equal(_Reward.FallDownRevive, offers.RewardType);
            // Contains compares whole text values, so one label on the panel has to hold exactly
            // the continue message.
            Assert.Contains(AdsManager.ContinueMessage, offers.AdWacthPannel.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value));
        }
        finally
        {
            PlayWorld.ResetStatics();
            Directory.Delete(root, true);
        }
    }
}
