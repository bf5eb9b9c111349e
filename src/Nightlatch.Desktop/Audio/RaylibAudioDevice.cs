using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Logging;
using Raylib_cs;

namespace Nightlatch.Desktop.Audio;

/// <summary>
/// Sends the engine's own mix to the sound card: one stereo float stream that our <see cref="AudioMixer"/>
/// fills each frame, so panning, distance, the limiter and the voice pool sound exactly as the tests measure them.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // About 46 ms a buffer at 44.1 kHz: short enough for footsteps to land with their frame, long enough for a slow one.
    private const int BufferFrames = 2048;

    /// <summary>
    /// Static, so creating several devices in one process still logs a single warning.
    /// </summary>
    private static bool _warned;

    private readonly Log _log;
    private readonly AudioMixer _mixer = new();
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice(Log log, AudioStream stream)
    {
        _log = log;
        _stream = stream;
    }

    public string Name => "raylib";

    /// <summary>Opens the sound card, or hands back a silent device (with one warning) when there is none.</summary>
    public static IAudioDevice TryCreate(Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                var stream = Raylib.LoadAudioStream(AudioMixer.DefaultOutputRate, 32, 2);
                if (Raylib.IsAudioStreamValid(stream))
                {
                    Raylib.PlayAudioStream(stream);
                    return new RaylibAudioDevice(log, stream);
                }
                Raylib.CloseAudioDevice();
                WarnOnce(log, "the sound card refused an output stream");
            }
            else WarnOnce(log, "no audio device could be opened");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            WarnOnce(log, ex.Message);
        }
        return new SilentAudioDevice();
    }

    public int Start(AudioClip clip, bool loop, in VoiceMix mix) => _disposed ? 0 : _mixer.Start(clip, loop, mix);

    public void SetMix(int voice, in VoiceMix mix) => _mixer.SetMix(voice, mix);

    public void SetPaused(int voice, bool paused) => _mixer.SetPaused(voice, paused);

    public void Stop(int voice) => _mixer.Stop(voice);

    public bool IsAlive(int voice) => _mixer.IsAlive(voice);

    public void Update(float realDeltaSeconds)
    {
        if (_disposed) return;
        _mixer.ClearEnded();
        // Raylib double-buffers the stream: refill whichever halves it has played.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            try
            {
                _mixer.Render(_buffer);
                fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _log.Warning($"Sound output failed: {ex.Message}");
                return;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mixer.StopAll();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }

    private static void WarnOnce(Log log, string why)
    {
        if (_warned) return;
        _warned = true;
        log.Warning($"Sound is off: {why}. The game runs silently.");
    }
}
