namespace Nightlatch.Engine.Audio;

/// <summary>
/// Where sound comes out. Voices are numbered by the device; 0 means "no voice" (the clip could not
/// be played). Calls with an unknown or finished voice do nothing. Playback runs on real time.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning, heard as <paramref name="mix"/> says.</summary>
    int Start(AudioClip clip, bool loop, in VoiceMix mix);

    void SetMix(int voice, in VoiceMix mix);
    void SetPaused(int voice, bool paused);
    void Stop(int voice);

    /// <summary>The voice has not ended or been stopped; a paused voice still counts.</summary>
    bool IsAlive(int voice);

    /// <summary>Once a frame with the real time elapsed, whatever the game's time scale.</summary>
    void Update(float realDeltaSeconds);
}
