using System.Text.Json;

namespace Nightlatch.Engine.Scenes;

/// <summary>Where content lives under the content root, and reading it. Names come from scene files and
/// from the preferences store, so only plain file names are accepted: a name can never reach outside its folder.</summary>
internal static class ContentFiles
{
    public const string SceneFolder = "scenes";
    public const string PrefabFolder = "prefabs";
    public const string DataFolder = "data";
    public const string SceneSuffix = ".scene.json";
    public const string PrefabSuffix = ".prefab.json";
    public const string AssetSuffix = ".asset.json";

    public static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static bool IsSafeName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 200 && name[0] != '.' &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0;

    /// <summary>A prefab name may sit in a sub-folder ("levels/Level0"); every segment must be a safe plain name.</summary>
    public static bool IsSafeRelativeName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 200 && name.Split('/').All(IsSafeName);

    public static string Display(string folder, string name, string suffix) => folder + "/" + name + suffix;

    public static string FullPath(string root, string folder, string name, string suffix) => Path.Combine(root, folder, name + suffix);

    /// <summary>Parses a content file; a read failure or bad JSON is recorded with the file, line and position.</summary>
    public static JsonDocument? Parse(string fullPath, string display, SceneErrors errors)
    {
        string text;
        try { text = File.ReadAllText(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{display}: cannot be read: {ex.Message}");
            return null;
        }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException ex)
        {
            string message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            long line = (ex.LineNumber ?? 0) + 1, position = (ex.BytePositionInLine ?? 0) + 1;
            errors.Add($"{display}: bad JSON at line {line}, position {position}: {message}");
            return null;
        }
    }
}
