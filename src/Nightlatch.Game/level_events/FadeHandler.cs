using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Engine.Tweening;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.LevelEvents;

/// <summary>The one screen fade: the overlay covers the screen, holds, clears, and is switched off.
/// Scene changes made behind the player's back happen while it is covered.</summary>
public sealed class FadeHandler : Component
{
    // A zero-length tween would not wait for the next update; the overlay must clear there.
    private const float InstantSeconds = 0.000001f;

    public static FadeHandler? Instance;

    [Required]
    public Image? FadeImg;
    public float FadeInTime = 2f;
    public float FadeStayTime = 1f;
    public float FadeOutTime = 2f;

    protected override void Awake() => Instance = this;

    /// <summary>Whether the overlay is on screen (covering, held or clearing); panels that must be read wait for it.</summary>
    public bool IsFading => FadeImg is { } img && img != null && img.GameObject.ActiveInHierarchy;

    protected override void Start()
    {
        if (FadeImg == null)
        {
            World.Log.Warning($"'{GameObject.Path}' has no overlay image; fades will not show.");
            return;
        }
        FadeImg.GameObject.SetActive(true);
        AlphaTo(0f, InstantSeconds);
        FadeImg.GameObject.SetActive(false);
    }

    public void FadeIn()
    {
        if (FadeImg == null) return;
        var overlay = FadeImg;
        overlay.GameObject.SetActive(true);
        AlphaTo(1f, FadeInTime).OnComplete(() =>
            AlphaTo(1f, FadeStayTime).OnComplete(() =>
                AlphaTo(0f, FadeOutTime).OnComplete(() =>
                {
                    overlay.GameObject.SetActive(false);
                    AlphaTo(0f, InstantSeconds);
                })));
    }

    private Tween AlphaTo(float alpha, float seconds)
    {
        var image = FadeImg!;
        return Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, alpha, seconds, image);
    }
}
