namespace Nightlatch.Engine.Audio;

public enum AudioEventKind
{
    Play,
    Stop,
    Pause,
    Resume,
    /// <summary>A clip that does not loop reached its end.</summary>
    End,
}
