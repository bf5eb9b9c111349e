/*
 * Collects items through one shared routine, Pick, which each public method here calls with two
 * callbacks. Pick disables the targeted item, starts its flight and then runs atPress, which
 * raises a counter in StaticVariables. When the flight ends, the item is destroyed and onArrival
 * updates the inventory or the crowbar model. A check that reads the counters therefore sees the
 * new count while the item is still in the air.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Interaction;

// Pick-ups: the item flies into the player over a second; the counters change at the press, the bar on arrival.
public sealed partial class ActionPerformHandler
{
    public const float FlightSeconds = 1f;

    public void PinPick() => Pick(nameof(PinPick),
        atPress: static () => StaticVariables.Pin++,
        onArrival: static () =>
        {
            if (InventroyHandler.Instance != null) InventroyHandler.Instance.AddItem(Item.Pin);
            if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.UpdateObjective();
        });

    public void FusePick() => Pick(nameof(FusePick),
        atPress: static () => StaticVariables.Fuse++,
        onArrival: static () => AddToInventory(Item.Fuse));

    public void MobilePick() => Pick(nameof(MobilePick), () => SetPartPicked(activateFuse: false), static () => AddToInventory(Item.Mobile));

    public void MobileBatteryPick() => Pick(nameof(MobileBatteryPick), () => SetPartPicked(activateFuse: false), static () => AddToInventory(Item.Battery));

    public void CarBatteryPick() => Pick(nameof(CarBatteryPick), () => SetPartPicked(activateFuse: true), static () => AddToInventory(Item.CarBattery));

    public void WirePick() => Pick(nameof(WirePick), () => SetPartPicked(activateFuse: true), static () => AddToInventory(Item.Wire));

    /// <summary>
    /// No inventory entry is made; the model in the player's hands is switched on instead.
    /// </summary>
    public void CrowBarPick() => Pick(nameof(CrowBarPick),
        atPress: static () => StaticVariables.Crowbar++,
        onArrival: () =>
        {
            if (HeldCrowbar() is { } held) held.GameObject.SetActive(true);
        });

    public void TrapPick() => Pick(nameof(TrapPick),
        atPress: static () =>
        {
            // The trap breaks planks as the crowbar does, so it counts as one.
            StaticVariables.Crowbar++;
            if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.UpdateObjective();
        },
        onArrival: static () => AddToInventory(Item.Trap));

    /// <summary>
    /// The objective advances on the second part only: a mobile raises Item to 1 and returns, then
    /// its battery raises it to 2 and goes on. The flag that counts is that of the part picked
    /// second.
    /// </summary>
    private void SetPartPicked(bool activateFuse)
    {
        StaticVariables.Item++;
        if (StaticVariables.Item != 2) return;
        if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.UpdateObjective();
        if (activateFuse && Fuse != null) Fuse.SetActive(true);
    }

    private void Pick(string action, Action atPress, Action onArrival)
    {
        var item = Object;
        if (item == null || !item.Enabled)
        {
            // An item already in flight has its marker switched off: counting it again would double it.
            if (item == null) World.Log.Warning($"{action}: nothing interactable is targeted.");
            return;
        }
        var target = Target;
        if (target == null)
        {
            World.Log.Warning($"{action}: the scene has no player for '{item.GameObject.Path}' to fly to.");
            return;
        }
        // Both checks come before this, so a press without a player leaves the item enabled for
        // another try.
        item.Enabled = false;
        var itemObject = item.GameObject;
        InteractionSounds.PlayUse(itemObject);
        itemObject.Transform.KillTweens();
        // The destination is read once, so the item flies to where the player stood at the press.
        itemObject.Transform.TweenMove(target.Position, FlightSeconds).OnComplete(() =>
        {
            World.Destroy(itemObject);
            onArrival();
        });
        atPress();
    }

    /// <summary>The crowbar model in the player's hands, inactive until the crowbar is picked up.</summary>
    private InteractableObject? HeldCrowbar()
    {
        var player = Target;
        // Without includeInactive, CrowBarPick could not find the model it has to switch on. The
        // first InteractableObject found under the player is taken, so a second one there could be
        // returned in its place.
        return player != null ? player.GameObject.GetComponentInChildren<InteractableObject>(includeInactive: true) : null;
    }

    private static void AddToInventory(Item item)
    {
        if (InventroyHandler.Instance != null) InventroyHandler.Instance.AddItem(item);
    }
}
