using System.Collections;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.Timing;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.GameFlow;

/// <summary>
/// The gameplay scene's controller: picks the selected level and switches on its objects, places the
/// player, shows hints, and completes (unlocking the next level) or fails the level.
/// </summary>
public sealed class GamePlayHandler : Component
{
    public const string HintMessage = "Do U Want To Wacth AD To Get Hint?";
    public const float HintSeconds = 10f;

    public static GamePlayHandler? Instance;

    public GameDetails? _GameDetails;
    public bool IsTest;
    public int CurrentLevel;
    [Required]
    public GameLevel[] Gamelevel = [];
    [Required]
    public GameObject? Player;
    // Without them a level that ends shows nothing and leaves the player with no way on.
    [Required]
    public GameObject? LevelCompletePannel;
    [Required]
    public GameObject? LevelFailedPannel;

    /// <summary>Whether this attempt's completion has run (its panel was shown).</summary>
    public bool IsLevelCompleted { get; private set; }

    [NonSerialized] private bool _completing;

    /// <summary>Whether this attempt was failed (its panel was shown).</summary>
    public bool IsLevelFailed { get; private set; }

    /// <summary>
    /// Null when the index is outside the array, as with an empty array, or when the entry itself
    /// is null; callers test for it.
    /// </summary>
    private GameLevel? Level => CurrentLevel >= 0 && CurrentLevel < Gamelevel.Length ? Gamelevel[CurrentLevel] : null;

    /// <summary>
    /// The ?. operator checks only the reference. This turns an instance that merely compares equal
    /// to null into a real null, so that ?. skips it too.
    /// </summary>
    private static MonetizationManager? Ads => MonetizationManager.instance == null ? null : MonetizationManager.instance;

    protected override void Awake()
    {
        Instance = this;
        if (!(IsTest && World.Application.IsEditor)) CurrentLevel = StaticVariables.SelectedLevel;
        // With 10 levels, 12 becomes 9 and -1 becomes 0. An empty array is left out because
        // Math.Clamp throws when its upper limit, here -1, is below the lower one.
        if (Gamelevel.Length > 0 && (CurrentLevel < 0 || CurrentLevel >= Gamelevel.Length))
        {
            // A stale or foreign store must not leave the player in an empty scene.
            int clamped = Math.Clamp(CurrentLevel, 0, Gamelevel.Length - 1);
            World.Log.Warning($"Level {CurrentLevel} does not exist; playing level {clamped}.");
            CurrentLevel = clamped;
        }
    }

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        // Started without the main menu (a direct run of the level), the clicks still need their clip.
        if (sound != null) sound.GD ??= _GameDetails;
        if (sound != null) sound.AddListnerToAllButtons();
        if (sound != null) sound.PlayBackgroundMusic(_GameDetails?.GamePlay);
        if (sound != null) sound.CheckAudioListner();
        if (Ads != null) Ads.HideTopBanner();
        if (Ads != null) Ads.HideBigBannerAd();
        if (Ads != null) Ads.ShowTopBanner();
        ActiveLevel();
    }

    public void ActiveLevel()
    {
        for (int i = 0; i < Gamelevel.Length; i++)
        {
            var parent = Gamelevel[i]?.LevelParent;
            if (parent != null) parent.SetActive(i == CurrentLevel);
        }
    }

    public void ActivePlayer()
    {
        if (Level?.PlayerPos is { } start) ActivePlayer(start);
        else World.Log.Warning($"Level {CurrentLevel} has no start position for the player.");
    }

    public void ActivePlayer(Transform Pos)
    {
        if (Player == null || Pos == null)
        {
            World.Log.Warning("The player cannot be placed: the player or the position is missing.");
            return;
        }
        // Off and on again around the move: every part of the player starts afresh at the new place.
        Player.SetActive(false);
        Player.Transform.Position = Pos.Position;
        Player.Transform.Rotation = Pos.Rotation;
        Player.SetActive(true);
        var menu = UiHandler.Instance;
        if (menu == null) return;
        if (menu.TouchControlsCanvas != null) menu.TouchControlsCanvas.Enabled = true;
        if (menu.GamePannel != null) menu.GamePannel.SetActive(true);
    }

    public void RespawnPlayer()
    {
        if (Level?.Respawn is { } respawn) ActivePlayer(respawn);
        else World.Log.Warning($"Level {CurrentLevel} has no respawn position.");
    }

    public void HintBtnClick()
    {
        var offers = AdsManager.Insatnce;
        if (offers == null)
        {
            // Pausing behind an offer that cannot open would freeze the game for good.
            World.Log.Warning("No rewarded offer in the scene; the hint cannot be offered.");
            return;
        }
        offers.ShowRewardedAdPannel(_Reward.Hint, HintMessage);
        World.Clock.TimeScale = 0f;
        if (Ads != null) Ads.ShowBigBannerAd();
    }

    public void ShowHint()
    {
        // Drops a pending hide, so a repeated hint gets its full time: shown at 0 and again at 6
        // seconds, it goes at 16, not at 10.
        CancelInvoke(nameof(HideHint));
        SetHintMarkers(true);
        Invoke(nameof(HideHint), HintSeconds);
    }

    public void HideHint() => SetHintMarkers(false);

    /// <summary>Whether the attempt is decided: its completion has begun or it was failed. Nothing may then
    /// end it a second way (a countdown running out, the enemy's blow).</summary>
    public bool IsLevelOver => _completing || IsLevelFailed;

    public void LevelComplete(int Delay)
    {
        _completing = true;
        StopCountdown();
        StartCoroutine(LevelCompleted(Delay));
    }

    public IEnumerator LevelCompleted(int Delay)
    {
        if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(_GameDetails?.SuccsessClip);
        yield return new WaitForSeconds(Delay);
        // The rating prompt stops game time, and the fade runs on game time: a fade still on screen then would
        // never clear and would hide the panels. Let it finish first.
        while (FadeHandler.Instance is { } fade && fade != null && fade.IsFading) yield return null;
        int unlocked = StaticVariables.UnlockedLevel;
        if (StaticVariables.SelectedLevel == unlocked && unlocked < Gamelevel.Length - 1)
            StaticVariables.UnlockedLevel = unlocked + 1;
        IsLevelCompleted = true;
        if (RateUs.Instance != null) RateUs.Instance.ShowRateus();
        if (LevelCompletePannel != null) LevelCompletePannel.SetActive(true);
        HoldPlayer();
        if (Ads != null) Ads.ShowBigBannerAd();
        if (Ads != null) Ads.ShowInterstitialMediation();
    }

    public void LevelFailed()
    {
        if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(_GameDetails?.FailClip);
        IsLevelFailed = true;
        StopCountdown();
        if (LevelFailedPannel != null) LevelFailedPannel.SetActive(true);
        HoldPlayer();
        if (Ads != null) Ads.ShowBigBannerAd();
        if (Ads != null) Ads.ShowInterstitialMediation();
    }

    private void StopCountdown()
    {
        var timer = GetComponent<GameTimer>();
        if (timer == null) timer = World.FindObjectOfType<GameTimer>();
        if (timer != null) timer.StopTimer();
    }

    // Behind a panel that ends the level the player stays where they are, as behind the death's panels.
    private static void HoldPlayer()
    {
        var touch = UiHandler.Instance != null ? UiHandler.Instance.TouchControlsCanvas : null;
        if (touch != null) touch.Enabled = false;
    }

    private void SetHintMarkers(bool shown)
    {
        if (Level is not { } level) return;
        int objective = ObjectiveHandler.Instance is { } objectives && objectives != null ? objectives.ObjectiveIndex : -1;
        // Shown, a hint marks what the current objective needs; should no item serve it, every item is marked
        // rather than none, since the player paid for the hint.
        bool anyServes = false;
        if (shown)
            foreach (var item in level.HintItems)
                anyServes |= item != null && HudMarkers.Find(item) != null && Serves(item, objective);
        foreach (var item in level.HintItems)
            if (item != null && HudMarkers.Find(item) is { } marker) marker.Enabled = shown && (!anyServes || Serves(item, objective));
    }

    private static bool Serves(GameObject item, int objective) => item.GetComponent<ObjectiveHint>() is not { } stage || stage.Serves(objective);
}
