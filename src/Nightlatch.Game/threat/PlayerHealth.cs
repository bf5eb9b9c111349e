using System.Globalization;
using System.Numerics;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;
using Nightlatch.Engine.UI;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Threat;

/// <summary>On the player: health as a percentage, a blood flash per hit, and the death that ends in the revive offer.</summary>
public sealed class PlayerHealth : Component
{
    public const string ContinueMessage = "Do You Want To Continue From Here?";

    public static PlayerHealth? Instance;
    // Carries over between attempts on purpose: after a death the next attempt opens with the same grace.
    public static new bool IsAlive = true;

    public int TotalHealth;
    [NonSerialized] public int CurrentHealth;
    public Text? HeatlhText;
    public GameObject? BloodImage;
    public AudioClip? Kill;

    protected override void Awake() => Instance = this;

    protected override void Start() => SetHealth();

    public void SetHealth()
    {
        CurrentHealth = TotalHealth;
        // Standing up clears the fall's roll and pitch; the way the player was placed facing stays. A player
        // already upright has nothing to stand up from: a turn to the heading read now would undo the level's
        // placing of the player that follows in the same frame (the start marker's heading).
        var euler = Transform.LocalEulerAngles;
        if (IsUpright(euler.X) && IsUpright(euler.Z)) StoodUp();
        else Transform.TweenLocalRotate(new Vector3(0f, euler.Y, 0f), 0.1f).OnComplete(StoodUp);
        Invoke(nameof(DoAlive), 5f);
        ShowHealth();
    }

    private void StoodUp()
    {
        if (this == null) return;
        SetTouchControls(true);
        PlayerControls.SetEnabled(GameObject, true);
    }

    private static bool IsUpright(float degrees) => MathF.Abs(MathF.IEEERemainder(degrees, 360f)) < 0.5f;

    public void DoAlive() => IsAlive = true;

    public void Damage(int DamgeAmount)
    {
        // A level already won or lost cannot also be lost to a blow.
        if (GamePlayHandler.Instance is { } game && game != null && game.IsLevelOver) return;
        CurrentHealth -= DamgeAmount;
        if (CurrentHealth <= 0) Die();
        ShowBloodImage();
        ShowHealth();
    }

    public void ShowBloodImage()
    {
        // Each hit restarts the two seconds. Without the cancel, a second hit at 1.5 s would lose
        // its flash at 2 s instead of 3.5 s.
        CancelInvoke(nameof(HideBloodImage));
        if (BloodImage != null) BloodImage.SetActive(true);
        Invoke(nameof(HideBloodImage), 2f);
    }

    public void HideBloodImage()
    {
        if (BloodImage != null) BloodImage.SetActive(false);
    }

    private void Die()
    {
        SetTouchControls(false);
        PlayerControls.SetEnabled(GameObject, false);
        if (SoundManager.Instance != null) SoundManager.Instance.PlayEffect(Kill);
        Transform.TweenShakeRotation(0.5f, 45f, 5, 45f, true).OnComplete(() =>
        {
            if (this == null) return;
            World.Clock.TimeScale = 0.5f;
            Transform.TweenLocalRotate(new Vector3(0f, 0f, 90f), 2f).OnComplete(() =>
            {
                if (this == null) return;
                World.Clock.TimeScale = 1f;
                // A fall that ends after the level was decided (the offer of an earlier fall declined) offers nothing.
                if (GamePlayHandler.Instance is { } game && game != null && game.IsLevelOver) return;
                var ads = AdsManager.Insatnce;
                if (ads != null) ads.ShowRewardedAdPannel(_Reward.HealthRevive, ContinueMessage);
                else World.Log.Error("PlayerHealth: no AdsManager in the scene to offer a revive.");
            });
        });
        IsAlive = false;
    }

    private void ShowHealth()
    {
        if (HeatlhText != null) HeatlhText.Value = CurrentHealth.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static void SetTouchControls(bool enabled)
    {
        var touch = UiHandler.Instance != null ? UiHandler.Instance.TouchControlsCanvas : null;
        if (touch != null) touch.Enabled = enabled;
    }
}
