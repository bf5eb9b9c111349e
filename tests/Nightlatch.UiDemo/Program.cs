/*
 * Draws the demo HUD in a raylib window for a set number of frames and saves the last one as an
 * image. Arguments are read first, so a bad one ends the run with exit code 2 before any window
 * opens. The renderer is made after the window because it holds GL resources, and each frame steps
 * the world before drawing it.
 */
using System.Diagnostics;
using System.Numerics;
using Nightlatch.Desktop.Rendering;
using Nightlatch.Engine;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;
using Nightlatch.UiDemo;
using Raylib_cs;

// Renders the HUD demo to a PNG: --size 1280x720 --out hud.png [--settings] [--frames N]
int width = 1280, height = 720, frames = 3;
string output = "ui-demo.png";
bool settings = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 64 || height < 64)
            {
                Console.Error.WriteLine($"--size wants WIDTHxHEIGHT, for example 1280x720, not '{args[i]}'.");
                return 2;
            }
            break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        // Requiring f > 0 keeps the per-frame average from dividing by zero and guarantees a last
        // frame to capture. Any other value falls through to the default case and ends the run.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0: frames = f; i++; break;
        case "--settings": settings = true; break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --size WxH --out FILE [--settings] [--frames N].");
            return 2;
    }
}

Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Nightlatch UI demo");
using var world = new World();
StandardSystems.AddAll(world);
UiAssets.Register(world.Assets);
world.Input.ScreenSize = new Vector2(width, height);
var scene = new UiDemoScene(world, settings);
var renderer = new UiRenderer();
Console.WriteLine($"font: {renderer.FontPath ?? "(built-in)"}");

// One step runs before the button's Rect is read for the mouse position. The frames that follow
// are then drawn with the pointer over the Use button.
world.Step(1 / 60f);
if (!settings && scene.UseButton?.GetComponent<RectTransform>() is { } use) world.Input.MousePosition = use.Rect.Center;

var watch = new Stopwatch();
Raylib_cs.Image shot = default;
for (int frame = 0; frame < frames; frame++)
{
    world.Step(1 / 60f);
    Raylib.BeginDrawing();
    DrawBackdrop(width, height);
    // Start resumes without resetting, so the watch sums only the renderer's time across all
    // frames.
    watch.Start();
    renderer.Draw(world);
    watch.Stop();
    if (frame == frames - 1)
    {
        // raylib batches its draw calls, so the batch is flushed here to get the last of the UI
        // into the pixels read back next.
        Rlgl.DrawRenderBatchActive();
        shot = Raylib.LoadImageFromScreen();
    }
    Raylib.EndDrawing();
}
Raylib.ExportImage(shot, output);
Raylib.UnloadImage(shot);
var ui = world.GetSystem<UiSystem>()!;
Console.WriteLine($"{width}x{height}: {ui.DrawList.Count} draw commands, UI draw {watch.Elapsed.TotalMilliseconds / frames:0.000} ms/frame over {frames} frames -> {output}");
// Textures and fonts must go while the GL context still exists.
renderer.Dispose();
Raylib.CloseWindow();
return 0;

// A stand-in for the dark 3D room behind the HUD: a dim wall, a floor and a warm lamp glow.
static void DrawBackdrop(int w, int h)
{
    Raylib.ClearBackground(new Color(14, 14, 17, 255));
    Raylib.DrawRectangleGradientV(0, h * 6 / 10, w, h * 4 / 10, new Color(22, 20, 19, 255), new Color(8, 8, 9, 255));
    Raylib.DrawCircleGradient(w * 7 / 10, h * 3 / 10, h * 0.45f, new Color(90, 62, 34, 150), new Color(14, 14, 17, 0));
    Raylib.DrawRectangle(w * 3 / 10, h * 3 / 10, w / 7, h * 3 / 10, new Color(30, 27, 25, 255));
}
