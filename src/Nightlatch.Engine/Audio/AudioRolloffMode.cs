namespace Nightlatch.Engine.Audio;

/// <summary>How a 3D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Halves with every doubling of distance past the minimum, as sound does in air; silent at the maximum.</summary>
    Logarithmic,
    /// <summary>Falls in a straight line from full at the minimum to silence at the maximum.</summary>
    Linear,
}
