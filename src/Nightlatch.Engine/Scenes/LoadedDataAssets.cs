namespace Nightlatch.Engine.Scenes;

/// <summary>The outcome of loading one data-asset folder into a world.</summary>
internal sealed class LoadedDataAssets
{
    public List<string> Errors { get; } = new();

    /// <summary>Assets whose files exist but failed, by name, with the file to look at.</summary>
    public Dictionary<string, string> Failed { get; } = new(StringComparer.Ordinal);
}
