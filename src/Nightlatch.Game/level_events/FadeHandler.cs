using Nightlatch.Engine.Core;
using Nightlatch.Engine.Tweening;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.LevelEvents;

/// <summary>Stand-in for the screen fade: cover, hold, clear, on game time.</summary>
public sealed class FadeHandler : Component
{
    public static FadeHandler? Instance;

    public Image? FadeImg;
    public float FadeInTime = 2f;
    public float FadeStayTime = 1f;
    public float FadeOutTime = 2f;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (FadeImg == null) return;
        FadeImg.Color = FadeImg.Color with { A = 0f };
        FadeImg.GameObject.SetActive(false);
    }

    public void FadeIn()
    {
        if (FadeImg == null) return;
        var img = FadeImg;
        img.GameObject.SetActive(true);
        Alpha(img, 1f, FadeInTime).OnComplete(() =>
            Alpha(img, 1f, FadeStayTime).OnComplete(() =>
                Alpha(img, 0f, FadeOutTime).OnComplete(() =>
                {
                    if (img != null) img.GameObject.SetActive(false);
                })));
    }

    private static Tween Alpha(Image img, float alpha, float seconds) =>
        Tweens.To(() => img.Color.A, a => img.Color = img.Color with { A = a }, alpha, seconds, img);
}
