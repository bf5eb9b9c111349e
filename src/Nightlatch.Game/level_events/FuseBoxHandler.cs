using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;

namespace Nightlatch.Game.LevelEvents;

/// <summary>
/// A fuse box: each use opens the door and fits one carried fuse; the last slot throws the breaker, and
/// when enough boxes are on the level's own action list runs behind the fade.
/// </summary>
public sealed class FuseBoxHandler : Component
{
    public const string AllFuseAttached = "All Fuse Attached";
    public const string NoMoreFuse = "No More Fuse";

    public List<GameObject?> Fuse = new();
    public List<Transform?> FusePos = new();
    public Transform? Door;
    public GameObject? Handle;
    [NonSerialized] private int FuseAttached;
    public AudioClip? BreakerOn;

    // A use is one chain of tweens; a second use while it runs is ignored, so each fuse is fitted and counted once.
    [NonSerialized] private bool _busy;

    public int FittedCount => FuseAttached;
    public bool IsBusy => _busy;

    protected override void Start()
    {
        if (Fuse.Count != FusePos.Count)
            World.Log.Error($"Fuse box '{GameObject.Path}' has {Fuse.Count} fuses but {FusePos.Count} seats; a fuse without a seat stays where its model is.");
    }

    public void AttachFuse()
    {
        if (_busy) return;
        _busy = true;
        Turn(Door, new Vector3(0f, 0f, 120f), 0.2f, DoorOpened);
    }

    public void Action()
    {
        var level = CurrentLevel();
        level?.ActionToPerform?.Invoke();
    }

    private void DoorOpened()
    {
        if (FuseAttached >= Fuse.Count)
        {
            InteractionSounds.PlayLocked(GameObject);
            Turn(Door, Vector3.Zero, 0.2f, () =>
            {
                _busy = false;
                if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.ShowWarning(AllFuseAttached);
            });
            return;
        }
        if (StaticVariables.Fuse <= 0)
        {
            InteractionSounds.PlayLocked(GameObject);
            _busy = false;
            if (ObjectiveHandler.Instance != null) ObjectiveHandler.Instance.ShowWarning(NoMoreFuse);
            return;
        }
        var fuse = Fuse[FuseAttached];
        var seat = FuseAttached < FusePos.Count ? FusePos[FuseAttached] : null;
        if (fuse != null) fuse.SetActive(true);
        if (fuse != null && seat != null) fuse.Transform.TweenMove(seat.Position, 0.5f).OnComplete(Guard(FuseSeated));
        else FuseSeated();
    }

    private void FuseSeated()
    {
        InteractionSounds.PlayUse(GameObject);
        FuseAttached++;
        StaticVariables.Fuse--;
        if (InventroyHandler.Instance != null) InventroyHandler.Instance.RemoveItem(Item.Fuse);
        if (FuseAttached < Fuse.Count)
        {
            _busy = false;
            return;
        }
        if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(BreakerOn);
        Turn(Handle != null ? Handle.Transform : null, new Vector3(0f, -90f, -40f), 1f, BreakerThrown);
    }

    private void BreakerThrown()
    {
        _busy = false;
        if (Door != null) Door.TweenLocalRotate(Vector3.Zero, 0.2f);
        StaticVariables.SwicthOn++;
        var level = CurrentLevel();
        if (level is not null && level.NoOfSwicthToOn == StaticVariables.SwicthOn)
        {
            if (FadeHandler.Instance != null) FadeHandler.Instance.FadeIn();
            Invoke(nameof(Action), 2.5f);
        }
    }

    private GameLevel? CurrentLevel()
    {
        var controller = GamePlayHandler.Instance;
        if (controller == null) return null;
        if ((uint)controller.CurrentLevel < (uint)controller.Gamelevel.Length) return controller.Gamelevel[controller.CurrentLevel];
        World.Log.Error($"Fuse box '{GameObject.Path}': level {controller.CurrentLevel} has no record.");
        return null;
    }

    // A missing part of the model skips its motion rather than stalling the chain.
    private void Turn(Transform? target, Vector3 euler, float seconds, Action then)
    {
        if (target == null) then();
        else target.TweenLocalRotate(euler, seconds).OnComplete(Guard(then));
    }

    // Tween completions outlive a destroyed box; they must not act for it.
    private Action Guard(Action then) => () =>
    {
        if (this != null) then();
    };
}
