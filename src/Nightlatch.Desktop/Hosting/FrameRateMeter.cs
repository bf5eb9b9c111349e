using System.Diagnostics;
using System.Globalization;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Frame rate after a warm-up, time from process start to the first drawn frame, and peak resident memory, for the benchmarks.</summary>
internal sealed class FrameRateMeter
{
    private readonly int _warmupFrames;
    private readonly Stopwatch _clock = new();
    private long _frames;
    private double _firstFrameMs = double.NaN;
    private long _sceneRequested;
    private double _sceneToFrameMs = double.NaN;
    private string _loadParts = "";
    private long _allocatedAtStart;
    private long _excludedTicks;
    private long _excludedBytes;
    private long _excludedAtStart;
    private long _drawAllocated;
    private int _drawAllocatingFrames;

    public FrameRateMeter(int? frameLimit) =>
        // The first frames upload meshes and textures and let the JIT settle; they say nothing about steady play.
        _warmupFrames = Math.Clamp((frameLimit ?? 600) / 5, 1, 120);

    public void FrameDrawn()
    {
        _frames++;
        if (_frames == 1)
        {
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (_sceneRequested != 0) _sceneToFrameMs = Stopwatch.GetElapsedTime(_sceneRequested).TotalMilliseconds;
        }
        if (_frames == _warmupFrames)
        {
            _clock.Start();
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _excludedAtStart = _excludedTicks;
        }
    }

    /// <summary>True once the warm-up frames are behind.</summary>
    public bool Measuring => _frames >= _warmupFrames;

    /// <summary>Total time so far spent on work that is not the game's (recording frames for a replay); taken off the figures.</summary>
    public void SetExcludedTicks(long ticks) => _excludedTicks = ticks;

    /// <summary>Bytes allocated by work that is not the game's (the scripted player, screenshots); taken off the frame figure.</summary>
    public void ExcludeAllocated(long bytes)
    {
        if (_frames >= _warmupFrames) _excludedBytes += bytes;
    }

    /// <summary>The start scene is asked for now; the first frame drawn after it ends the cold load.</summary>
    public void SceneRequested() => _sceneRequested = Stopwatch.GetTimestamp();

    /// <summary>What the cold load spent on the GPU side, printed beside it.</summary>
    public void LoadParts(double shaderMs, double uploadMs, double mergeMs) =>
        _loadParts = string.Create(CultureInfo.InvariantCulture, $" (shader compile {shaderMs:0} ms before it; GPU uploads {uploadMs:0} ms, merging {mergeMs:0} ms)");

    /// <summary>Bytes the drawing of one frame allocated (scene and UI); counted once the warm-up is over. A steady
    /// frame allocates nothing; a frame that rebuilds a merged batch (something in it moved) does.</summary>
    public void DrawAllocated(long bytes)
    {
        if (_frames < _warmupFrames || bytes <= 0) return;
        _drawAllocated += bytes;
        _drawAllocatingFrames++;
    }

    public string Report()
    {
        long measured = _frames - _warmupFrames;
        double seconds = _clock.Elapsed.TotalSeconds - (_excludedTicks - _excludedAtStart) / (double)Stopwatch.Frequency;
        double fps = measured > 0 && seconds > 0 ? measured / seconds : double.NaN;
        double alloc = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart - _excludedBytes) / (double)measured : double.NaN;
        double drawAlloc = measured > 0 ? _drawAllocated / (double)measured : double.NaN;
        return string.Create(CultureInfo.InvariantCulture,
            $"measured fps: {fps:0.0} over {measured} frames\nframe time: {1000.0 / fps:0.000} ms\nframe alloc: {alloc:0.0} bytes per frame\ndraw alloc: {drawAlloc:0.0} bytes per frame, in {_drawAllocatingFrames} frames\nfirst frame: {_firstFrameMs:0} ms after process start\nscene to first frame: {_sceneToFrameMs:0} ms{_loadParts}\npeak memory: {PeakResidentMegabytes():0.0} MB");
    }

    // The kernel keeps the high-water mark of resident memory; elsewhere the current peak working set is the nearest figure.
    private static double PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                if (double.TryParse(kb, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return v / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
