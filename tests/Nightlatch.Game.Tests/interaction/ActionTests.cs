/*
 * Runs the actions behind doors, cupboards, pick-ups, planks and the tower trigger. A test builds
 * a GamePlayWorld, binds objects to ActionPerformHandler methods with g.Interactable, presses
 * them, and lets g.Seconds carry the movement to its end. Some effects are due at the press and
 * others only once the movement is over, so the order of presses, waits and assertions matters.
 * The static counters decide what several actions do, and tests set them after the world is built.
 */
using System.Numerics;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Physics;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Tests.Interaction;

public sealed class ActionTests
{
    private static void AssertAngles(Vector3 expected, Transform t)
    {
        var q = MathUtil.FromEulerDegrees(expected);
        // Compares rotations instead of angle triples, since one rotation can be written with
        // several triples. The absolute value is needed because q and -q are the same rotation; a
        // dot product above 0.9999 allows about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(q, t.LocalRotation)) > 0.9999f, $"expected {expected}, got {t.LocalEulerAngles}");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void ALockedDoorSpendsOnePinOrWarns(int pins, bool warned)
    {
        using var g = new GamePlayWorld();
        var door = g.Interactable("Open Door", 1f, nameof(ActionPerformHandler.OpenDoor), 90f);
        door.Locked = true;
        StaticVariables.Pin = pins;
        // The counter and the inventory bar are separate records, so both are filled here, and
        // both must be empty after the door takes the pin.
        if (pins > 0) g.Inventory.AddItem(Item.Pin);
        g.Press(door);
        g.Seconds(1.1f);
        Assert.Equal(warned, g.Warning.Value.Contains("Locked!"));
        Assert.Equal(0, StaticVariables.Pin);
        Assert.Empty(g.Inventory.Slots);
        // With one pin, a single press unlocks and opens the door. With none, it stays locked,
        // closed and unturned, and its prompt does not change.
        Assert.Equal(warned, door.Locked);
        Assert.Equal(!warned, door.IsOpen);
        Assert.Equal(warned ? "Open Door" : "Close Door", door.Name);
        AssertAngles(warned ? Vector3.Zero : new Vector3(0, 90, 0), door.Transform);
    }

    [Fact]
    public void TheDoorOpenedEventRunsOncePerHandlerAndNeverOnClosing()
    {
        using var g = new GamePlayWorld();
        var script = g.World.CreateObject("Level1").AddComponent<Level1Handler>();
        var flag = g.World.CreateObject("Flag");
        flag.SetActive(false);
        // The event only raises this flag, so lowering the flag between presses reveals whether
        // the event ran again.
        script.StartLevelPart2.AddConfigured(flag, "GameObject", "SetActive", true);
        var first = g.Interactable("Open Door", 1f, nameof(ActionPerformHandler.OpenDoor), -90f);
        var second = g.Interactable("Open Door", 1.5f, nameof(ActionPerformHandler.OpenDoor), 90f);
        // Marked open beforehand, so the first press closes it and must not raise the flag; the
        // second press opens it and does.
        first.IsOpen = true;

        g.Press(first);
        g.Seconds(1.1f);
        Assert.False(flag.ActiveSelf);
        g.Press(first);
        g.Seconds(1.1f);
        Assert.True(flag.ActiveSelf);
        flag.SetActive(false);
        // A different door under the same handler: the event has already run once, so opening this
        // one leaves the flag down.
        g.Press(second);
        g.Seconds(1.1f);
        Assert.False(flag.ActiveSelf);
    }

    [Fact]
    public void ADoorInAnotherLevelLeavesTheSwitchedOffFirstLevelScriptAlone()
    {
        using var g = new GamePlayWorld();
        var level0 = g.World.CreateObject("Level0");
        var script = level0.AddComponent<Level1Handler>();
        var flag = g.World.CreateObject("Flag");
        flag.SetActive(false);
        script.StartLevelPart2.AddConfigured(flag, "GameObject", "SetActive", true);
        // Switched off after the script was attached and its event configured, so only the
        // inactive state can keep the event from running.
        level0.SetActive(false);
        var door = g.Interactable("Open Door", 1f, nameof(ActionPerformHandler.OpenDoor), 90f);

        g.Press(door);
        g.Seconds(1.1f);
        Assert.True(door.IsOpen);
        Assert.False(flag.ActiveSelf);
    }

    [Fact]
    public void CupboardsSwingAndDrawersSlide()
    {
        using var g = new GamePlayWorld();
        var cupboard = g.Interactable("Open Cupboard", 1f, nameof(ActionPerformHandler.OpenWallCupBoard), -90f);
        g.Press(cupboard);
        g.Seconds(1.05f);
        AssertAngles(new Vector3(0, -90, 0), cupboard.Transform);
        Assert.Equal("Close Cupboard", cupboard.Name);
        g.Press(cupboard);
        g.Seconds(1.05f);
        AssertAngles(Vector3.Zero, cupboard.Transform);

        var drawer = g.Interactable("Open Cupboard", 1f, nameof(ActionPerformHandler.OpenCupBoard));
        // The non-zero X and Y show that the drawer moves from where it stands: only Z changes,
        // from 0 to 0.3 and back.
        drawer.Transform.LocalPosition = new Vector3(0.4f, 0.7f, 0f);
        g.Press(drawer);
        g.Seconds(1.05f);
        Assert.Equal(new Vector3(0.4f, 0.7f, 0.3f), drawer.Transform.LocalPosition);
        g.Press(drawer);
        g.Seconds(1.05f);
        Assert.Equal(new Vector3(0.4f, 0.7f, 0f), drawer.Transform.LocalPosition);
    }

    [Fact]
    public void APinCountsAtThePressAndEntersTheBarOnArrivalOnce()
    {
        using var g = new GamePlayWorld();
        g.Objectives.ShowObjective();
        var pin = g.Interactable("Pin", 1f, nameof(ActionPerformHandler.PinPick));
        g.Step(2);
        g.Targeting.InteractionBtnClick();
        // A second click before any frame has passed must not count the same pin again, so the
        // counter stays at 1.
        g.Targeting.InteractionBtnClick();
        Assert.Equal(1, StaticVariables.Pin);
        Assert.Empty(g.Inventory.Slots);
        g.Step(2);
        // The prompt goes within two frames, well before the pin arrives and its slot appears.
        Assert.False(g.Button.ActiveSelf);
        g.Seconds(1f);
        // The engine's comparison treats a destroyed object as null, so this checks that the pin
        // is gone from the world.
        Assert.True(pin.GameObject == null);
        Assert.Single(g.Inventory.Slots);
        // A single item shows no number beside its icon.
        Assert.Equal("", g.Inventory.Slots[0].GetComponentInChildren<Engine.UI.Text>()!.Value);
        Assert.EndsWith("-Task 0.1", g.Objective.Value);
    }

    [Fact]
    public void TheSecondPartAdvancesAtItsPressAndSwitchesTheFuseOnOnce()
    {
        using var g = new GamePlayWorld();
        var fuse = g.World.CreateObject("Spare Fuse");
        fuse.SetActive(false);
        g.Actions.Fuse = fuse;
        g.Objectives.ShowObjective();
        g.Press(g.Interactable("Car Battery", 1f, nameof(ActionPerformHandler.CarBatteryPick)));
        Assert.Equal(1, StaticVariables.Item);
        // One part is not enough: the objective stays at 0.0 until the second press brings the
        // count to 2, which also switches the fuse on without waiting for the part to arrive.
        Assert.EndsWith("-Task 0.0", g.Objective.Value);
        g.Press(g.Interactable("Wire", 1.2f, nameof(ActionPerformHandler.WirePick)));
        Assert.Equal(2, StaticVariables.Item);
        Assert.EndsWith("-Task 0.1", g.Objective.Value);
        Assert.True(fuse.ActiveSelf);
        // Switched off again so that the third part would be caught if it repeated the step;
        // neither the fuse nor the objective may change.
        fuse.SetActive(false);
        g.Press(g.Interactable("Phone", 1.4f, nameof(ActionPerformHandler.MobilePick)));
        Assert.EndsWith("-Task 0.1", g.Objective.Value);
        Assert.False(fuse.ActiveSelf);
        g.Seconds(1.1f);
        Assert.Equal(3, g.Inventory.Slots.Count);
    }

    [Fact]
    public void ATrapBreaksPlanksThoughTheHeldCrowbarStaysHidden()
    {
        using var g = new GamePlayWorld();
        var planks = g.Interactable("Planks", 1.5f, nameof(ActionPerformHandler.BreakWoodenPlanks));
        g.Press(planks);
        Assert.Contains("Need CrowBar To Break", g.Warning.Value);
        // The collider is still solid, so without a crowbar the planks keep blocking the way.
        Assert.False(planks.GetComponent<BoxCollider>()!.IsTrigger);

        g.Objectives.ShowObjective();
        g.Press(g.Interactable("Trap", 1f, nameof(ActionPerformHandler.TrapPick)));
        // Picking the trap raises the crowbar counter, which is what lets the planks break, while
        // the bar still shows the item as a trap.
        Assert.Equal(1, StaticVariables.Crowbar);
        Assert.EndsWith("-Task 0.1", g.Objective.Value);
        g.Seconds(1.1f);
        Assert.Equal(Item.Trap, g.Inventory.Slots.Single().GetComponent<ItemType>()!.Itemtype);

        g.Press(planks);
        // Pressed twice to show that a repeat does not add a second Rigidbody.
        g.Press(planks);
        g.Seconds(0.6f);
        // As a trigger the collider no longer rests on the floor, so the planks fall more than one
        // unit in the next second.
        Assert.True(planks.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Single(planks.GameObject.GetComponents<Rigidbody>());
        float startY = planks.Transform.Position.Y;
        g.Seconds(1f);
        Assert.True(planks.Transform.Position.Y < startY - 1f);
        Assert.False(g.Crowbar.ActiveSelf);
        // Breaking planks does not use the crowbar up, unlike a pin in a locked door.
        Assert.Equal(1, StaticVariables.Crowbar);
    }

    [Fact]
    public void TheCrowbarShowsInTheHandsAndSwings()
    {
        using var g = new GamePlayWorld();
        g.Press(g.Interactable("Crowbar", 1f, nameof(ActionPerformHandler.CrowBarPick)));
        // The held crowbar appears on arrival, not at the press, and takes no inventory slot.
        Assert.False(g.Crowbar.ActiveSelf);
        g.Seconds(1.05f);
        Assert.True(g.Crowbar.ActiveSelf);
        Assert.Empty(g.Inventory.Slots);
        g.Press(g.Interactable("Planks", 1.5f, nameof(ActionPerformHandler.BreakWoodenPlanks)));
        g.Seconds(1.1f);
        AssertAngles(new Vector3(180, 90, 45), g.Crowbar.Transform);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void FuseCheckCountNeedsAllFourFuses(int fuses, bool objective)
    {
        using var g = new GamePlayWorld();
        StaticVariables.Fuse = fuses;
        g.Actions.FuseCheckCount();
        // The two outcomes exclude each other: four fuses give the objective text and no fuse
        // warning, three give the warning and no objective.
        Assert.Equal(objective, g.Objective.Value.EndsWith("-Find A way To Go To Other Side"));
        Assert.Equal(!objective, g.Warning.Value.EndsWith("-Fuse Left In Maze Go And Find"));
    }

    [Fact]
    public void TheTowerShakesFadesAndRollsTheSlowedPlayerOver()
    {
        using var g = new GamePlayWorld();
        // The item counter has not been raised yet, so this first trigger must do nothing; with it
        // at 2 the same call starts the sequence.
        g.Actions.TowerTrigger();
        g.Seconds(1f);
        Assert.False(g.Overlay.GameObject.ActiveSelf);

        StaticVariables.Item = 2;
        g.Actions.TowerTrigger();
        g.Seconds(0.55f);
        Assert.True(g.Overlay.GameObject.ActiveSelf);
        Assert.Equal(0.5f, g.World.Clock.TimeScale);
        // Seconds counts unscaled time, so 3.8 at half speed is 1.9 seconds of game time, with the
        // slowdown still on. The next 0.3 must end it and leave the player rolled by 90 degrees.
        g.Seconds(3.8f);
        Assert.Equal(0.5f, g.World.Clock.TimeScale);
        g.Seconds(0.3f);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        AssertAngles(new Vector3(0, 0, 90), g.Player.Transform);
    }
}
