using System.Text;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Platform.Ads;
using Nightlatch.Platform.Player;

namespace Nightlatch.Game.Tests.Seams;

/// <summary>A text as drawn this frame, and whether something opaque was drawn over it afterwards.</summary>
internal sealed record ShownText(string Text, UiRect Rect, bool Covered);

/// <summary>
/// What the player has in front of them at one moment: the time scale, the open panels in the order they are
/// drawn (back to front), the fade, the texts the UI draws and whether anything covers them, whether a
/// full-screen ad holds the screen and whether walking would move the player.
/// </summary>
internal sealed class PlayerView
{
    // A later quad at least this opaque over a text's centre makes the text unreadable.
    private const float CoveringAlpha = 0.5f;

    private PlayerView(string moment) => Moment = moment;

    public string Moment { get; }
    public float TimeScale { get; private init; }
    public IReadOnlyList<string> Panels { get; private init; } = [];
    public float FadeAlpha { get; private init; }
    public bool FadeOn { get; private init; }
    public bool AdCovers { get; private init; }
    public bool CanMove { get; private init; }
    public IReadOnlyList<ShownText> Texts { get; private init; } = [];

    public static PlayerView Of(World world, string moment)
    {
        var ui = world.GetSystem<UiSystem>()!;
        var list = ui.BuildDrawList();
        var commands = list.Commands;
        var texts = new List<ShownText>();
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind != UiDrawCommandKind.Text || commands[i].TextLength == 0) continue;
            var rect = commands[i].Rect;
            var centre = rect.Center;
            bool covered = false;
            for (int j = i + 1; j < commands.Length && !covered; j++)
                covered = commands[j].Kind != UiDrawCommandKind.Text && commands[j].Color.A >= CoveringAlpha && commands[j].Rect.Contains(centre);
            texts.Add(new ShownText(commands[i].Characters.ToString(), rect, covered));
        }

        var fade = FadeHandler.Instance is { } f && f != null ? f.FadeImg : null;
        var sdk = world.GetSystem<AdsSdkSystem>();
        var player = GamePlayHandler.Instance is { } g && g != null ? g.Player : null;
        var controller = player?.GetComponent<FirstPersonController>();
        bool adCovers = sdk?.ShowingFullScreen is not null;
        return new PlayerView(moment)
        {
            TimeScale = world.Clock.TimeScale,
            Panels = OpenPanels(world),
            FadeOn = fade is not null && fade.GameObject.ActiveInHierarchy,
            FadeAlpha = fade is not null && fade.GameObject.ActiveInHierarchy ? fade.Color.A : 0f,
            AdCovers = adCovers,
            // What the controller does with a held key: it walks only while on, unblocked and in running time.
            CanMove = controller is not null && controller.IsActiveAndEnabled && !controller.MovementBlocked && world.Clock.TimeScale > 0f,
            Texts = texts,
        };
    }

    /// <summary>Modal panels (and the fade) that are open, in draw order: canvases by sort order, then the hierarchy.</summary>
    private static List<string> OpenPanels(World world)
    {
        var canvases = world.FindObjectsOfType<Canvas>().Where(c => c.IsActiveAndEnabled && !HasCanvasAbove(c.Transform))
            .OrderBy(c => c.SortOrder).ToList();
        var panels = new List<string>();
        foreach (var canvas in canvases) Collect(canvas.GameObject, panels);
        return panels;
    }

    private static void Collect(GameObject go, List<string> panels)
    {
        if (!go.ActiveSelf) return;
        if (go.GetComponent<ModalPanel>() is { Enabled: true } || go.GetComponent<FadeHandler>() is not null || IsFade(go))
            panels.Add(go.Name);
        for (int i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject, panels);
    }

    private static bool IsFade(GameObject go) => FadeHandler.Instance is { } f && f != null && f.FadeImg is { } img && img.GameObject == go;

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    public ShownText? Find(string text) => Texts.FirstOrDefault(t => t.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>The text is drawn and nothing opaque is drawn over it.</summary>
    public bool Reads(string text) => Texts.Any(t => !t.Covered && t.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>A line of rich text (markup stripped) is drawn uncovered: wrapped, its first drawn run is enough.</summary>
    public bool ReadsLine(string line)
    {
        line = line.Trim();
        if (line.Length == 0) return true;
        return Texts.Any(t => !t.Covered && t.Text.Trim() is { Length: > 0 } run
            && line.StartsWith(run, StringComparison.Ordinal) && run.Length >= Math.Min(line.Length, 8));
    }

    /// <summary>The top-most open panel, or "" when play is uncovered.</summary>
    public string TopPanel => Panels.Count == 0 ? "" : Panels[^1];

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Moment).Append(": time scale ").Append(TimeScale).Append(", panels [").Append(string.Join(" < ", Panels))
            .Append("], fade ").Append(FadeOn ? FadeAlpha.ToString("0.00") : "off").Append(AdCovers ? ", full-screen ad" : "")
            .Append(CanMove ? ", can move" : ", cannot move").Append(", texts: ");
        sb.Append(string.Join(" | ", Texts.Where(t => !t.Covered).Select(t => t.Text)));
        int covered = Texts.Count(t => t.Covered);
        if (covered > 0) sb.Append(" (").Append(covered).Append(" covered: ").Append(string.Join(" | ", Texts.Where(t => t.Covered).Take(6).Select(t => t.Text))).Append(')');
        return sb.ToString();
    }
}
