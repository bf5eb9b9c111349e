using System.Diagnostics;
using System.Globalization;
using Nightlatch.Desktop.Audio;
using Nightlatch.Desktop.Rendering;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Raylib_cs;

namespace Nightlatch.Desktop.Hosting;

/// <summary>The game in a resizable window: real frame time, device input, the 3D scene drawn each frame.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "Run disposes the renderers in its finally, before the GL context closes; a host runs once.")]
internal sealed class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>Exit code of a run whose input script could not go on.</summary>
    public const int ScriptFailedExitCode = 3;
    private const double FpsReportSeconds = 5.0;

    private readonly World _world;
    private readonly DeviceInput _input = new();
    private readonly SceneRenderer _renderer = new();
    private UiRenderer? _ui;
    private bool _overlay;

    public WindowHost(World world) => _world = world;

    /// <summary>Frames to run before stopping (and saving the screenshot, if any); null runs until the window closes.</summary>
    public int? FrameLimit { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Timed input that replaces the devices; the run ends with the script.</summary>
    public InputScript? Script { get; init; }
    /// <summary>Run without the 60 fps cap and print the frame rate, the time to the first frame and the peak memory at the end.</summary>
    public bool MeasureFps { get; init; }
    /// <summary>After the frames, time our drawing against a bare Raylib loop over the same meshes and print the ratio.</summary>
    public bool MeasureOverhead { get; init; }

    /// <summary>Development: F5 reloads the current scene (and level) from the content folder.</summary>
    public bool Dev { get; init; }
    /// <summary>Runs after the devices are read and before the world steps, so a scripted hand can add its input.</summary>
    public Action<World>? BeforeStep { get; init; }
    /// <summary>Asked after each frame is drawn: a path saves that frame there (a scripted player's progress shots).</summary>
    public Func<string?>? ShotRequest { get; init; }
    /// <summary>Ends the run when it returns true (checked after each frame).</summary>
    public Func<bool>? Finished { get; init; }

    /// <summary>Opens the window and runs until it closes, the game quits or the frame limit is reached. Returns the exit code.</summary>
    public int Run(string startScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool uncapped = MeasureFps || MeasureOverhead;
        Raylib.SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Nightlatch");
        if (!Raylib.IsWindowReady())
        {
            _world.Log.Error("The window could not be opened (is a display available?).");
            return 1;
        }
        int exitCode = 0;
        try
        {
            // Esc belongs to the game (pause), not to raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(uncapped ? 0 : 60);
            _renderer.Load();
            _ui = new UiRenderer();
            var audio = _world.GetSystem<AudioSystem>();
            if (audio is not null) audio.Device = RaylibAudioDevice.TryCreate(_world.Log);
            _world.LoadScene(startScene);
            exitCode = Loop();
            // Closing the window is quitting: the preferences store saves what is pending.
            _world.Application.Quit();
        }
        finally
        {
            // The UI's textures must go before the GL context does.
            _ui?.Dispose();
            _world.GetSystem<AudioSystem>()?.Device.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private int Loop()
    {
        long frames = 0;
        var fpsClock = Stopwatch.StartNew();
        long fpsFrames = 0;
        var measure = new FrameRateMeter(FrameLimit);
        while (!Raylib.WindowShouldClose() && !_world.Application.QuitRequested)
        {
            if (Script is null) _input.Poll(_world.Input);
            else
            {
                DeviceInput.PollWindow(_world.Input);
                Script.Apply(_world);
            }
            var display = _world.Application.Display;
            if (_world.Input.WasKeyPressed(Key.F11)) display.Fullscreen = !display.Fullscreen;
            if (display.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (_world.Input.WasKeyPressed(Key.F1)) _overlay = !_overlay;
            if (Dev && _world.Input.WasKeyPressed(Key.F5)) Nightlatch.Game.GameSetup.ReloadCurrentScene(_world);
            BeforeStep?.Invoke(_world);
            _world.Step(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            _renderer.Draw(_world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            DrawBrightness(display.Brightness);
            _ui?.Draw(_world);
            if (_overlay) DrawOverlay();
            frames++;
            bool last = FrameLimit is { } limit && frames >= limit;
            if (last && ScreenshotFile is not null && !SaveScreenshot(ScreenshotFile))
            {
                Raylib.EndDrawing();
                return 1;
            }
            if (ShotRequest?.Invoke() is { } asked) SaveScreenshot(asked);
            if (Script?.PendingScreenshot is { } shot)
            {
                Script.PendingScreenshot = null;
                if (SaveScreenshot(shot)) ScreenTexts.Write(_world, Path.GetFullPath(shot) + ".texts");
            }
            Raylib.EndDrawing();
            measure.FrameDrawn();
            if (Script is { Finished: true })
            {
                if (Script.Failure is null) return _world.Log.ErrorCount > 0 ? 1 : 0;
                _world.Log.Error(Script.Failure);
                return ScriptFailedExitCode;
            }

            fpsFrames++;
            if (fpsClock.Elapsed.TotalSeconds >= FpsReportSeconds)
            {
                double fps = fpsFrames / fpsClock.Elapsed.TotalSeconds;
                _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"fps: {fps:0.0} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {_renderer.DrawnMeshes} meshes)"));
                fpsClock.Restart();
                fpsFrames = 0;
            }
            if (last || Finished?.Invoke() == true) break;
        }
        if (MeasureFps) Console.WriteLine(measure.Report());
        if (MeasureOverhead) Console.WriteLine(RenderOverheadProbe.Measure(_world, _renderer, FrameLimit ?? 300));
        return _world.Log.ErrorCount > 0 && FrameLimit is not null ? 1 : 0;
    }

    // Below 1 a black veil darkens the scene; above 1 an added grey lifts the shadows. The UI stays as drawn.
    private static void DrawBrightness(float brightness)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (brightness < 0.99f)
            Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, (int)(255 * Math.Clamp(1f - brightness, 0f, 0.6f))));
        else if (brightness > 1.01f)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            Raylib.DrawRectangle(0, 0, w, h, new Color(255, 255, 255, (int)(255 * Math.Clamp((brightness - 1f) * 0.25f, 0f, 0.2f))));
            Raylib.EndBlendMode();
        }
    }

    private void DrawOverlay()
    {
        Raylib.DrawRectangle(8, 8, 260, 52, new Color(0, 0, 0, 160));
        Raylib.DrawText($"{Raylib.GetFPS()} fps  {_renderer.DrawnMeshes} meshes", 16, 14, 20, Color.RayWhite);
        Raylib.DrawText(_world.ActiveScene.Name, 16, 36, 18, Color.LightGray);
    }

    // Read back before the buffers swap; raylib's own screenshot call keeps only the file name, so write the path ourselves.
    private bool SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"Screenshot folder for '{path}' could not be made: {ex.Message}");
            return false;
        }
        // The UI is still in raylib's batch; flush it so the picture holds what the player sees.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) _world.Log.Info($"Screenshot saved to {path}");
        else _world.Log.Error($"Screenshot could not be written to '{path}'.");
        return ok;
    }
}
