/*
 * Checks the inventory bar and the objective and warning texts in a GamePlayWorld. Items are added
 * and removed directly on the inventory, and tests read the slots, their labels and the animated
 * width of the frame. Text tests call the objective handler, compare the exact markup, and step
 * the clock where a message has to expire.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Nightlatch.Game.Interaction;

namespace Nightlatch.Game.Tests.Interaction;

public sealed class InventoryAndObjectiveTests
{
    private static string Label(GameObject slot) => slot.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void CountLabelRunsTemplateX2X1ThenTheSlotGoes()
    {
        using var g = new GamePlayWorld();
        g.Inventory.AddItem(Item.Pin);
        var slot = Assert.Single(g.Inventory.Slots);
        Assert.Equal("Icon.Pin", slot.Transform.GetChild(0).GameObject.GetComponent<Image>()!.OverrideSprite!.Name);
        // The label stays blank for the first item and gets "X 2" with the second. Going back down
        // writes "X 1" rather than blanking it again.
        Assert.Equal("", Label(slot));
        g.Inventory.AddItem(Item.Pin);
        Assert.Equal("X 2", Label(Assert.Single(g.Inventory.Slots)));
        g.Inventory.RemoveItem(Item.Pin);
        Assert.Equal("X 1", Label(slot));
        // The overload by number reaches the same entry as Item.Pin. The slot leaves on the next
        // step, which is why one follows.
        g.Inventory.Remove(0);
        g.Step();
        Assert.Empty(g.Inventory.Slots);
        Assert.True(slot == null);
        // Removing from an empty entry must not take the count below zero.
        g.Inventory.Remove(0);
        Assert.Equal(0, g.Inventory.ItemInfo[0].ItemCount);
    }

    [Fact]
    public void FrameFollowsSlotsUpToFour()
    {
        using var g = new GamePlayWorld();
        // The 0.6 seconds let the width animation finish, so each later call reads a settled value
        // of 100 per slot.
        float Width() { g.Seconds(0.6f); return g.Frame100.SizeDelta.X; }
        Assert.Equal(0f, Width());
        g.Inventory.AddItem(Item.Pin);
        g.Seconds(0.25f);
        // Partway through the animation the width lies strictly between the old 0 and the new 100.
        Assert.InRange(g.Frame100.SizeDelta.X, 1f, 99f);
        Assert.Equal(100f, Width());
        g.Inventory.AddItem(Item.Fuse);
        g.Inventory.AddItem(Item.Wire);
        // Taking out the middle item closes the gap: two slots give 200, with Pin and Wire in
        // their old order. The fuse added next goes to the end.
        g.Inventory.RemoveItem(Item.Fuse);
        Assert.Equal(200f, Width());
        Assert.Equal(new Item?[] { Item.Pin, Item.Wire }, g.Inventory.Slots.Select(s => (Item?)s.GetComponent<ItemType>()!.Itemtype));
        g.Inventory.AddItem(Item.Fuse);
        g.Inventory.AddItem(Item.Battery);
        Assert.Equal(400f, Width());
        g.Inventory.AddItem(Item.Mobile);
        // The fifth item gets a slot, but the frame stops growing at four, so 400 holds for both
        // five slots and four.
        Assert.Equal(5, g.Inventory.Slots.Count);
        Assert.Equal(400f, Width());
        g.Inventory.RemoveItem(Item.Pin);
        Assert.Equal(400f, Width());
        Assert.Equal(new[] { Item.Wire, Item.Fuse, Item.Battery, Item.Mobile }, g.Inventory.Slots.Select(s => s.GetComponent<ItemType>()!.Itemtype));
    }

    [Fact]
    public void AKindWithoutAnEntryGetsAnIconlessSlotAndAWarning()
    {
        using var g = new GamePlayWorld();
        // The number 6 is CarBattery, which has no entry in this inventory. The item must still
        // get a slot, without an icon, and one log message.
        g.Inventory.Add(6);
        var slot = Assert.Single(g.Inventory.Slots);
        Assert.Equal(Item.CarBattery, slot.GetComponent<ItemType>()!.Itemtype);
        Assert.Null(slot.Transform.GetChild(0).GameObject.GetComponent<Image>()!.OverrideSprite);
        Assert.Equal(1, g.LogCount("no entry for 'CarBattery'"));
    }

    [Fact]
    public void ObjectivesAdvanceAndMessagesLeaveTheIndexAlone()
    {
        using var g = new GamePlayWorld(selectedLevel: 1);
        g.Objectives.ShowObjective();
        Assert.Equal("<color=yellow>OBJECTIVE</color>\n-Task 1.0", g.Objective.Value);
        // PlainText is the same text with the colour markup taken out.
        Assert.Equal("OBJECTIVE\n-Task 1.0", g.Objective.PlainText);
        g.Objectives.ShowObjective("Find A way To Go To Other Side");
        Assert.Equal("<color=yellow>OBJECTIVE</color>\n-Find A way To Go To Other Side", g.Objective.Value);
        g.Objectives.UpdateObjective();
        g.Objectives.UpdateObjective();
        // Two updates lead from task 0 to task 2, so the free message shown in between did not
        // count as a step.
        Assert.EndsWith("-Task 1.2", g.Objective.Value);
        // Past the end of the list the last objective stays up.
        g.Objectives.UpdateObjective();
        Assert.EndsWith("-Task 1.2", g.Objective.Value);
        Assert.Equal(1, g.LogCount("has no objective 3"));
    }

    [Fact]
    public void ALevelWithoutObjectivesShowsNothing()
    {
        using var g = new GamePlayWorld();
        g.Objectives.Objective.Clear();
        g.Objectives.ShowObjective();
        Assert.Equal("", g.Objective.Value);
        Assert.Equal(1, g.LogCount("has no objectives"));
    }

    [Fact]
    public void ANewWarningRestartsTheThreeSecondsAndPauseHoldsIt()
    {
        using var g = new GamePlayWorld();
        g.Objectives.ShowWarning("Locked!");
        Assert.Equal("<color=red>WARNING</color>\n-Locked!", g.Warning.Value);
        g.Seconds(1f);
        g.Objectives.ShowWarning("Need CrowBar To Break");
        // By now 3.5 seconds have passed since the first warning, so its timer would have cleared
        // the text had the new one not restarted the three seconds.
        g.Seconds(2.5f);
        Assert.EndsWith("-Need CrowBar To Break", g.Warning.Value);
        g.World.Clock.TimeScale = 0f;
        g.Seconds(5f);
        Assert.NotEqual("", g.Warning.Value);
        g.World.Clock.TimeScale = 1f;
        // Paused time does not count, so 2.5 + 0.6 = 3.1 seconds of game time have passed and the
        // warning goes.
        g.Seconds(0.6f);
        Assert.Equal("", g.Warning.Value);
        g.Objectives.ShowWarning("");
        // An empty message still prints the heading and the dash; it does not clear the warning.
        Assert.Equal("<color=red>WARNING</color>\n-", g.Warning.Value);
    }
}
