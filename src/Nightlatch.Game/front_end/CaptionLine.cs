using System.Numerics;
using System.Text;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.FrontEnd;

/// <summary>
/// Captions of the sounds that matter, at the bottom of the screen above the inventory bar: the newest at the
/// bottom, at most three at once, each for a few seconds of real time (slowed deaths and pauses do not hold
/// them). Its canvas sits above the advertising overlay, so no ad covers a caption; while a panel is open over
/// play (the pause menu, settings, an offer, a full-screen ad) the captions wait unseen, so they never cover the
/// panel's own lines. The settings switch turns them off. Sounds are captioned where the game plays them, through
/// <see cref="Say"/>.
/// </summary>
public sealed class CaptionLine : Component
{
    public const int CanvasSortOrder = 30100;
    public const int MaxLines = 3;
    public const float DefaultSeconds = 3f;

    public float FontSize = 32f;

    [NonSerialized] private readonly List<(string Text, double Until)> _lines = new();
    [NonSerialized] private readonly StringBuilder _joined = new();
    [NonSerialized] private Text? _text;
    [NonSerialized] private GameObject? _box;
    [NonSerialized] private bool _underPanel;

    /// <summary>The captions up now, one a line; empty when there are none. Drawn unless a panel covers play.</summary>
    public string Shown => _text != null ? _text.Value : "";

    /// <summary>Whether the captions are on screen now (some are up and no panel covers play).</summary>
    public bool Drawn => _box != null && _box.ActiveInHierarchy;

    /// <summary>Shows <paramref name="caption"/> on the loaded scene's caption line, if it has one and captions are on.</summary>
    public static void Say(World world, string caption, float seconds = DefaultSeconds)
    {
        if (string.IsNullOrWhiteSpace(caption) || !DesktopSettings.For(world).Captions) return;
        var line = world.FindObjectOfType<CaptionLine>();
        if (line != null) line.Show(caption, seconds);
    }

    public void Show(string caption, float seconds = DefaultSeconds)
    {
        double until = World.Clock.UnscaledTime + Math.Max(0.5f, float.IsFinite(seconds) ? seconds : DefaultSeconds);
        // The same sound again (footsteps) keeps its one line and stays up longer.
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Text != caption) continue;
            _lines.RemoveAt(i);
            break;
        }
        _lines.Add((caption, until));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        _underPanel = UnderPanel;
        Refresh();
    }

    public void Clear()
    {
        _lines.Clear();
        Refresh();
    }

    protected override void Awake() => Build();

    protected override void Update()
    {
        if (_lines.Count == 0) return;
        double now = World.Clock.UnscaledTime;
        // A loop rather than a predicate: the lambda would capture the time and cost an allocation each frame.
        bool changed = false;
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            if (_lines[i].Until > now) continue;
            _lines.RemoveAt(i);
            changed = true;
        }
        if (!DesktopSettings.For(World).Captions) { _lines.Clear(); changed = true; }
        bool underPanel = UnderPanel;
        if (underPanel != _underPanel) { _underPanel = underPanel; changed = true; }
        if (changed) Refresh();
    }

    private bool UnderPanel => World.GetSystem<UiSystem>() is { IsModalOpen: true };

    private void Refresh()
    {
        if (_text == null || _box == null) return;
        _joined.Clear();
        foreach (var (line, _) in _lines)
        {
            if (_joined.Length > 0) _joined.Append('\n');
            _joined.Append(line);
        }
        // A footstep heard again leaves the lines as they read; keep the text rather than make the same one anew.
        if (!_joined.Equals(_text.Value.AsSpan())) _text.Value = _joined.ToString();
        bool shown = _lines.Count > 0 && !_underPanel;
        if (_box.ActiveSelf != shown) _box.SetActive(shown);
        if (_box.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(1000f, 20f + _lines.Count * FontSize * 1.3f);
    }

    private void Build()
    {
        var canvas = GameObject.GetOrAddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        if (GetComponent<CanvasScaler>() == null)
        {
            var scaler = GameObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1920f, 1080f);
            scaler.MatchWidthOrHeight = 0.5f;
        }
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>().Stretch();
        _box = World.CreateObject("Box", Transform);
        _box.Layer = GameObject.Layer;
        // Above the inventory bar, below the interaction prompt; clear of the banner corners.
        _box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 60f));
        var shade = _box.AddComponent<Image>();
        shade.Sprite = World.Assets.Get<Sprite>(UiAssets.Panel);
        if (shade.Sprite is { } s && s.Border != Vector4.Zero) shade.Type = ImageType.Sliced;
        shade.Color = new Color(0f, 0f, 0f, 0.72f);
        var label = World.CreateObject("Text", _box.Transform);
        label.AddComponent<RectTransform>().Stretch();
        _text = label.AddComponent<Text>();
        _text.FontSize = FontSize;
        _text.Color = new Color(0.96f, 0.93f, 0.86f);
        _text.Alignment = TextAnchor.MiddleCenter;
        _box.SetActive(false);
    }
}
