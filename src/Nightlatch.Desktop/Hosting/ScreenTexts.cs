using System.Globalization;
using System.Text;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Lists where the visible texts of a frame are drawn, beside its screenshot, so a test can
/// check that glyphs really show in those places whatever the screen's layout.</summary>
internal static class ScreenTexts
{
    /// <summary>Writes one line per visible text: x, y, width, height (window pixels) and the text, tab-separated.</summary>
    public static void Write(World world, string path)
    {
        var sb = new StringBuilder();
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            if (!text.IsActiveAndEnabled || text.Color.A < 0.5f) continue;
            var plain = text.PlainText.Trim();
            var rt = text.GameObject.GetComponent<RectTransform>();
            var rect = rt != null ? rt.Rect : (UiRect?)null;
            if (plain.Length == 0 || rect is not { Width: >= 4f, Height: >= 4f } r) continue;
            var size = world.Input.ScreenSize;
            if (r.Right <= 0 || r.Bottom <= 0 || r.X >= size.X || r.Y >= size.Y) continue;
            var oneLine = plain.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
            sb.Append(CultureInfo.InvariantCulture, $"{r.X:0}\t{r.Y:0}\t{r.Width:0}\t{r.Height:0}\t{oneLine}\n");
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>What the picture cannot show: the scene, the time scale and whether the mouse is captured, one per line.</summary>
    public static void WriteState(World world, string path) =>
        File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture,
            $"scene: {world.ActiveScene.Name}\ntime scale: {world.Clock.TimeScale:0.##}\ncursor captured: {(world.Input.CursorCaptured ? "yes" : "no")}\nfocused: {(world.Input.WindowFocused ? "yes" : "no")}\nview: {View(world)}\nframes: {world.Clock.FrameCount}\nunscaled seconds: {world.Clock.UnscaledTime:0.000}\n"));

    private static string View(World world) =>
        Nightlatch.Engine.Rendering.Camera.MainOf(world) is { } camera
            ? string.Create(CultureInfo.InvariantCulture, $"{camera.Transform.Position.X:0.00} {camera.Transform.Position.Y:0.00} {camera.Transform.Position.Z:0.00} looking {camera.Transform.Forward.X:0.00} {camera.Transform.Forward.Y:0.00} {camera.Transform.Forward.Z:0.00}")
            : "none";
}
