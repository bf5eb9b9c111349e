namespace Nightlatch.Engine.Audio;

/// <summary>The mix bus a source plays through; each has its own volume under the master.</summary>
public enum AudioCategory
{
    Effects,
    Music,
    Ambience,
    UI,
}
