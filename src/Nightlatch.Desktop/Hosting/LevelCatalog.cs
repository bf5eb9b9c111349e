using System.Text.Json;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// How many levels the gameplay scene has (one record each in its controller's level list), read from the
/// scene file without building it, so a level number past the end is refused before anything starts.
/// </summary>
internal static class LevelCatalog
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The number of levels, or null when the scene file cannot tell (the load will report why).</summary>
    public static int? Count(string contentRoot, string sceneName = "GamePlay")
    {
        try
        {
            string path = Path.Combine(contentRoot, "scenes", sceneName + ".scene.json");
            using var doc = JsonDocument.Parse(File.ReadAllText(path), Options);
            return Find(doc.RootElement);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static int? Find(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                if (element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "GamePlayHandler" &&
                    element.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object &&
                    fields.TryGetProperty("Gamelevel", out var levels) && levels.ValueKind == JsonValueKind.Array)
                    return levels.GetArrayLength();
                foreach (var p in element.EnumerateObject())
                    if (Find(p.Value) is { } n) return n;
                return null;
            case JsonValueKind.Array:
                foreach (var e in element.EnumerateArray())
                    if (Find(e) is { } n) return n;
                return null;
            default:
                return null;
        }
    }
}
