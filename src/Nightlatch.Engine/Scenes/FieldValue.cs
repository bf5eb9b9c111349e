using System.Text.Json;

namespace Nightlatch.Engine.Scenes;

/// <summary>A field's JSON, the file it came from and the node its object paths are relative to
/// (a prefab's root inside prefab files; null for scene paths).</summary>
internal readonly record struct FieldValue(JsonElement Json, string File, ObjectNode? RefBase);
