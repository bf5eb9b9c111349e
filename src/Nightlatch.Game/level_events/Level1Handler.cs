using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Engine.Tweening;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.LevelEvents;

/// <summary>The first level's opening: the car's door, then the trunk, the blow from behind and the fall.</summary>
public sealed class Level1Handler : Component
{
    public static Level1Handler? Instance;

    public GameObject? Timeline;
    public ActionList _OpenCarDoor = new();
    public ActionList _OpenCarTrunk = new();
    public ActionList StartLevel = new();
    public ActionList StartLevelPart2 = new();
    public GameObject? CarBackTruck;
    public AudioClip? Hit;

    // Only the level being played answers for "the first door": a switched-off level 0 must not start its second
    // part (and move the objectives on) when a door opens in another level.
    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (Timeline != null) Timeline.SetActive(true);
    }

    public void OpenCarDoor() => _OpenCarDoor?.Invoke();

    public void OpenCarTrunck()
    {
        _OpenCarTrunk?.Invoke();
        if (CarBackTruck == null) TrunkOpened();
        else CarBackTruck.Transform.TweenLocalRotate(new Vector3(70f, 0f, 0f), 1f).OnComplete(Guard(TrunkOpened));
    }

    private void TrunkOpened()
    {
        var player = GamePlayHandler.Instance != null ? GamePlayHandler.Instance.Player : null;
        PlayerControls.SetEnabled(player, false);
        if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(Hit);
        if (player == null)
        {
            World.Log.Warning("Level1Handler: no player to knock down; the level starts at once.");
            StartLevel?.Invoke();
            return;
        }
        player.Transform.TweenShakeRotation(0.5f, 45f, 5, 45f, true).OnComplete(Guard(() => Fall(player)));
    }

    private void Fall(GameObject player)
    {
        if (FadeHandler.Instance != null) FadeHandler.Instance.FadeIn();
        World.Clock.TimeScale = 0.5f;
        if (player == null) { Fallen(); return; }
        player.Transform.TweenLocalRotate(new Vector3(0f, 0f, 90f), 2f).OnComplete(Guard(Fallen));
    }

    private void Fallen()
    {
        World.Clock.TimeScale = 1f;
        StartLevel?.Invoke();
    }

    private Action Guard(Action then) => () =>
    {
        if (this != null) then();
    };
}
