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
    private FrameRateMeter _meter = null!;
    private DrawCapture? _capture;
    // Real time the fixed steps have not yet covered.
    private float _owed;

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
    /// <summary>With <see cref="ScreenshotFile"/>: the same last frame drawn the plain way is saved here too.</summary>
    public string? ReferenceShotFile { get; init; }
    /// <summary>With <see cref="MeasureFps"/>: the measured frames are written here for a bare program to replay.</summary>
    public string? CaptureFile { get; init; }
    /// <summary>Record one measured frame in this many.</summary>
    public int CaptureEvery { get; init; } = 1;
    /// <summary>Every frame drawn the plain way (each object on its own, one light set for all).</summary>
    public bool PlainRender { get; init; }

    /// <summary>Game seconds each frame steps, whatever the frame really took; null steps the real frame time.</summary>
    public float? FixedStepSeconds { get; init; }
    /// <summary>
    /// With <see cref="FixedStepSeconds"/>: a frame that took longer than a step may run up to this many steps (each
    /// with its <see cref="BeforeStep"/>) to keep up with real time; past that the run slows down rather than
    /// taking longer steps.
    /// </summary>
    public int MaxStepsPerFrame { get; init; } = 1;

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
        bool uncapped = MeasureFps;
        Raylib.SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        _meter = new FrameRateMeter(FrameLimit);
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
            WindowIcon.Apply(Nightlatch.Game.Art.GameIcon.Paint(64));
            Raylib.SetTargetFPS(uncapped ? 0 : 60);
            _renderer.Load();
            _renderer.Naive = PlainRender;
            if (CaptureFile is not null) _capture = new DrawCapture(CaptureFile, Width, Height);
            _renderer.Recorder = _capture;
            _ui = new UiRenderer();
            var audio = _world.GetSystem<AudioSystem>();
            if (audio is not null) audio.Device = RaylibAudioDevice.TryCreate(_world.Log);
            _meter.SceneRequested();
            _world.LoadScene(startScene);
            exitCode = Loop();
            // Closing the window is quitting: the preferences store saves what is pending.
            _world.Application.Quit();
        }
        finally
        {
            _capture?.Dispose();
            // The UI's textures must go before the GL context does.
            _ui?.Dispose();
            _world.GetSystem<AudioSystem>()?.Device.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private int CatchUpSteps(float fixedStep, float frameSeconds)
    {
        int most = Math.Max(1, MaxStepsPerFrame);
        _owed = Math.Min(_owed + frameSeconds, fixedStep * most);
        int steps = Math.Clamp((int)(_owed / fixedStep), 1, most);
        _owed = Math.Max(0f, _owed - steps * fixedStep);
        return steps;
    }

    private int Loop()
    {
        long frames = 0;
        var fpsClock = Stopwatch.StartNew();
        long fpsFrames = 0;
        var measure = _meter;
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
            float step = FixedStepSeconds ?? Raylib.GetFrameTime();
            int steps = FixedStepSeconds is { } fixedStep ? CatchUpSteps(fixedStep, Raylib.GetFrameTime()) : 1;
            for (int i = 0; i < steps; i++)
            {
                if (BeforeStep is { } hand)
                {
                    // The scripted player's own work (finding texts to wait for) is not the game's; keep it out of the figures.
                    long handBefore = GC.GetAllocatedBytesForCurrentThread();
                    hand(_world);
                    measure.ExcludeAllocated(GC.GetAllocatedBytesForCurrentThread() - handBefore);
                }
                _world.Step(step);
            }

            if (_capture is not null) _capture.Recording = measure.Measuring && frames % Math.Max(1, CaptureEvery) == 0;
            Raylib.BeginDrawing();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            DrawFrame(display.Brightness);
            measure.DrawAllocated(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            frames++;
            bool last = FrameLimit is { } limit && frames >= limit;
            // Pictures for tests and benchmarks (file names, the read-back, the log line) are not the game's frame either.
            long shotsBefore = GC.GetAllocatedBytesForCurrentThread();
            bool shotsSaved = SaveShots(last, display.Brightness);
            measure.ExcludeAllocated(GC.GetAllocatedBytesForCurrentThread() - shotsBefore);
            if (!shotsSaved)
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            measure.SetExcludedTicks(_renderer.RecordTicks);
            measure.FrameDrawn();
            if (frames == 1) measure.LoadParts(_renderer.LoadMilliseconds, _renderer.UploadMilliseconds, _renderer.MergeMilliseconds);
            if (Script is { Finished: true })
            {
                if (Script.Failure is null) return _world.Log.ErrorCount > 0 ? 1 : 0;
                _world.Log.Error(Script.Failure);
                return ScriptFailedExitCode;
            }

            fpsFrames++;
            // A measuring run prints its own figures; its log line would be the only thing a steady frame allocates.
            if (!MeasureFps && fpsClock.Elapsed.TotalSeconds >= FpsReportSeconds)
            {
                double fps = fpsFrames / fpsClock.Elapsed.TotalSeconds;
                _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"fps: {fps:0.0} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {_renderer.DrawnMeshes} meshes)"));
                fpsClock.Restart();
                fpsFrames = 0;
            }
            if (last || Finished?.Invoke() == true) break;
        }
        if (MeasureFps) Console.WriteLine(measure.Report());
        if (_capture is not null) Console.WriteLine($"captured frames: {_capture.Frames}");
        return _world.Log.ErrorCount > 0 && FrameLimit is not null ? 1 : 0;
    }

    // The last frame's screenshot and reference shot, and any picture the scripted player asks for; false when a
    // last-frame picture could not be written.
    private bool SaveShots(bool last, float brightness)
    {
        if (last && ScreenshotFile is not null && !SaveScreenshot(ScreenshotFile)) return false;
        if (last && ReferenceShotFile is not null && !SaveReferenceShot(ReferenceShotFile, brightness)) return false;
        if (ShotRequest?.Invoke() is { } asked && SaveScreenshot(asked)) ScreenTexts.Write(_world, Path.GetFullPath(asked) + ".texts");
        if (Script?.PendingScreenshot is { } shot)
        {
            Script.PendingScreenshot = null;
            if (SaveScreenshot(shot))
            {
                ScreenTexts.Write(_world, Path.GetFullPath(shot) + ".texts");
                ScreenTexts.WriteState(_world, Path.GetFullPath(shot) + ".state");
            }
        }
        return true;
    }

    private void DrawFrame(float brightness)
    {
        _renderer.Draw(_world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawBrightness(brightness);
        _ui?.Draw(_world);
        if (_overlay) DrawOverlay();
    }

    // The world has not stepped since the frame just saved, so both pictures show the same moment.
    private bool SaveReferenceShot(string file, float brightness)
    {
        Rlgl.DrawRenderBatchActive();
        bool naive = _renderer.Naive;
        _renderer.Naive = true;
        DrawFrame(brightness);
        _renderer.Naive = naive;
        return SaveScreenshot(file);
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
