/*
 * Builds a modal rating window from engine UI objects in its constructor, and from then on only
 * reacts to calls and clicks. A star click goes through Choose, which stores the count and
 * recolours the row. Submit, Dismiss and the two buttons all end in Close, which destroys the
 * object tree and hands the count to the callback given at construction. ReviewService finishes
 * its launch operation in that callback, so the operation stays pending for as long as the dialog
 * is open.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Platform.Review;

/// <summary>
/// The review service's own dialog: five stars, "Not now" and "Submit". It sits above every canvas,
/// survives scene loads and reports the stars given (0 for not now) when it closes.
/// </summary>
public sealed class ReviewDialog
{
    private static readonly Color StarOff = new(0.35f, 0.33f, 0.3f);
    private static readonly Color StarOn = new(1f, 0.78f, 0.25f);

    private readonly World _world;
    private readonly Action<int> _closed;
    private readonly Image[] _stars = new Image[5];

    internal ReviewDialog(World world, Action<int> closed)
    {
        _world = world;
        _closed = closed;
        Root = world.CreateObject("Review Dialog");
        // A scene change that destroyed the root would bypass Close, and the callback that ends
        // the launch would not run.
        world.DontDestroyOnLoad(Root);
        Root.AddComponent<Canvas>().SortOrder = 10000;
        var scaler = Root.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        Root.AddComponent<RectTransform>().Stretch();

        var shade = Rect("Shade", Root.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        shade.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        shade.GameObject.AddComponent<ModalPanel>();
        var body = Rect("Body", shade.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 420));
        var bodyImage = body.GameObject.AddComponent<Image>();
        bodyImage.Sprite = world.Assets.Get<Sprite>(UiAssets.Panel);
        bodyImage.Type = ImageType.Sliced;
        Label(body.Transform, "Title", "Enjoying Nightlatch?", 44, new Vector2(0, 40), true);
        Label(body.Transform, "Subtitle", "Click a star, then Submit to rate it on the store page.", 28, new Vector2(0, 110), false);

        var star = StarSprite();
        for (int i = 0; i < _stars.Length; i++)
        {
            // A copy for this pass of the loop: the click handlers run later, and if they captured
            // i they would all see its final value, 5.
            int stars = i + 1;
            // Centres the row on the body: i from 0 to 4 gives x offsets of -200, -100, 0, 100 and
            // 200, so stars 84 wide stand 16 apart.
            var rt = Rect("Star " + stars, body.Transform, new Vector2(0.5f, 0f), new Vector2((i - 2) * 100f, 210f), new Vector2(84, 84));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            _stars[i] = rt.GameObject.AddComponent<Image>();
            _stars[i].Sprite = star;
            _stars[i].Color = StarOff;
            rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => Choose(stars));
        }
        AddAction(body.Transform, "Not now", new Vector2(-150, -40), () => Close(0));
        // Stars is read when the button is clicked, not when it is built. With no star chosen it
        // is still 0, which the callback cannot tell from "Not now".
        AddAction(body.Transform, "Submit", new Vector2(150, -40), () => Close(Stars));
    }

    public GameObject Root { get; }
    public bool IsOpen { get; private set; } = true;

    /// <summary>Stars chosen so far (0 to 5).</summary>
    public int Stars { get; private set; }

    public void Choose(int stars)
    {
        // Clamping keeps Stars within the row: 9 becomes 5 and -1 becomes 0. A count of 3 then
        // lights indexes 0 to 2.
        Stars = Math.Clamp(stars, 0, _stars.Length);
        for (int i = 0; i < _stars.Length; i++) _stars[i].Color = i < Stars ? StarOn : StarOff;
    }

    public void Submit() => Close(Stars);

    public void Dismiss() => Close(0);

    private void Close(int stars)
    {
        // Only the first close counts, so the callback runs at most once. IsOpen drops before the
        // callback, so code run from there already sees the dialog as closed.
        if (!IsOpen) return;
        IsOpen = false;
        _world.Destroy(Root);
        _closed(stars);
    }

    private void AddAction(Transform parent, string caption, Vector2 position, Action click)
    {
        var rt = Rect(caption, parent, new Vector2(0.5f, 1f), position, new Vector2(260, 80));
        rt.Pivot = new Vector2(0.5f, 1f);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = _world.Assets.Get<Sprite>(UiAssets.Button);
        image.Type = ImageType.Sliced;
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(click);
        var text = Rect("Text", rt.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().GameObject.AddComponent<Text>();
        text.Value = caption.ToUpperInvariant();
        text.FontSize = 30;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    private void Label(Transform parent, string name, string value, float size, Vector2 position, bool bold)
    {
        // The box grows with the font: the title at size 44 is 70.4 high and, placed at 40,
        // reaches 110.4, about where the subtitle starts at 110.
        var rt = Rect(name, parent, new Vector2(0.5f, 0f), position, new Vector2(660, size * 1.6f));
        rt.Pivot = new Vector2(0.5f, 0f);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.92f, 0.9f, 0.85f);
    }

    private RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        _world.CreateObject(name, parent).AddComponent<RectTransform>().Place(anchor, position, size);

    private static Sprite StarSprite()
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            // Ten corners 36 degrees apart, alternating between radius 60 and 25, make a
            // five-pointed star. The first angle, -90 degrees, puts a tip at (64, 8).
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 60f : 25f;
            points[i] = new Vector2(64f + radius * MathF.Cos(angle), 68f + radius * MathF.Sin(angle));
        }
        var sprite = SpritePainter.Create("review/star", 128, 128).FillPolygon(points, Color.White).Finish();
        sprite.PixelsPerUnit = 1.5f;
        return sprite;
    }
}
