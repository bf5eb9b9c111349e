using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Interaction;

/// <summary>
/// What the interaction button does, bound in the scenes' action lists: doors and cupboards here, pick-ups,
/// tools and level checks in the other parts. Every action works on the object the player last aimed at.
/// </summary>
public sealed partial class ActionPerformHandler : Component
{
    public const float SwingSeconds = 1f;
    public const float DrawerOpenZ = 0.3f;
    public const string LockedWarning = "Locked!";
    public const string OpenDoorPrompt = "Open Door";
    public const string CloseDoorPrompt = "Close Door";
    public const string OpenCupboardPrompt = "Open Cupboard";
    public const string CloseCupboardPrompt = "Close Cupboard";

    public GameObject? Fuse;
    [NonSerialized] private bool IsEventCalled;

    private GameObject? InteractionObject => RaycastHandler.Instance != null ? RaycastHandler.Instance.InteractionObject : null;

    private InteractableObject? Object => InteractionObject == null ? null : InteractionObject.GetComponent<InteractableObject>();

    private Transform? Target
    {
        get
        {
            var player = GamePlayHandler.Instance != null ? GamePlayHandler.Instance.Player : null;
            return player != null ? player.Transform : null;
        }
    }

    public void OpenCupBoard()
    {
        if (Current(nameof(OpenCupBoard)) is not { } obj) return;
        var t = obj.Transform;
        t.KillTweens();
        var sounds = InteractionSounds.Of(obj.GameObject);
        if (obj.IsOpen)
        {
            obj.IsOpen = false;
            obj.Name = OpenCupboardPrompt;
            if (sounds != null) sounds.PlayClose();
            t.TweenLocalMoveZ(0f, SwingSeconds);
        }
        else
        {
            obj.IsOpen = true;
            obj.Name = CloseCupboardPrompt;
            if (sounds != null) sounds.PlayOpen();
            t.TweenLocalMoveZ(DrawerOpenZ, SwingSeconds);
        }
    }

    public void OpenWallCupBoard(float Rot)
    {
        if (Current(nameof(OpenWallCupBoard)) is not { } obj) return;
        var t = obj.Transform;
        t.KillTweens();
        var sounds = InteractionSounds.Of(obj.GameObject);
        if (obj.IsOpen)
        {
            obj.IsOpen = false;
            obj.Name = OpenCupboardPrompt;
            // The bang comes as the door meets its frame, not at the press.
            t.TweenLocalRotate(Vector3.Zero, SwingSeconds).OnComplete(() => { if (sounds != null) sounds.PlayClose(); });
        }
        else
        {
            obj.IsOpen = true;
            obj.Name = CloseCupboardPrompt;
            if (sounds != null) sounds.PlayOpen();
            t.TweenLocalRotate(new Vector3(0f, Rot, 0f), SwingSeconds);
        }
    }

    public void OpenDoor(float Rot)
    {
        if (Current(nameof(OpenDoor)) is not { } obj) return;
        var sounds = InteractionSounds.Of(obj.GameObject);
        if (obj.Locked)
        {
            if (StaticVariables.Pin < 1)
            {
                if (sounds != null) sounds.PlayLocked();
                if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.ShowWarning(LockedWarning);
                return;
            }
            StaticVariables.Pin--;
            if (InventroyHandler.Instance != null) InventroyHandler.Instance.RemoveItem(Item.Pin);
            obj.Locked = false;
            if (sounds != null) sounds.PlayUse();
            CaptionLine.Say(World, "[The lock clicks open]");
        }
        var t = obj.Transform;
        // A press during the swing turns the door back; the cut-short swing must not count as opened.
        t.KillTweens();
        if (obj.IsOpen)
        {
            obj.IsOpen = false;
            obj.Name = OpenDoorPrompt;
            CaptionLine.Say(World, "[Door shuts]");
            t.TweenLocalRotate(Vector3.Zero, SwingSeconds).OnComplete(() => { if (sounds != null) sounds.PlayClose(); });
        }
        else
        {
            obj.IsOpen = true;
            obj.Name = CloseDoorPrompt;
            if (sounds != null) sounds.PlayOpen();
            CaptionLine.Say(World, "[Door creaks open]");
            t.TweenLocalRotate(new Vector3(0f, Rot, 0f), SwingSeconds).OnComplete(DoorOpened);
        }
    }

    private void DoorOpened()
    {
        if (IsEventCalled) return;
        // The first level's script stays published while another level is played; its part two is only for its own level.
        if (Level1Handler.Instance is { } level1 && level1 != null && level1.IsActiveAndEnabled) level1.StartLevelPart2.Invoke();
        if (InteractionObject is { } current && HudMarkers.Find(current) is { } marker) World.Destroy(marker);
        IsEventCalled = true;
    }

    /// <summary>The aimed-at interactable, or null with a warning when an action list fires without one.</summary>
    private InteractableObject? Current(string action)
    {
        var obj = Object;
        if (obj == null) World.Log.Warning($"{action}: nothing interactable is targeted.");
        return obj;
    }
}
