/*
 * Turns a JSON number array into the Vector2, Vector3 or Vector4 asked for, with the target type
 * fixing how many numbers are read.
 */
using System.Numerics;
using System.Text.Json;

namespace Nightlatch.Engine.Scenes.Converters;

/// <summary>Vector2, Vector3 and Vector4 from arrays of numbers.</summary>
internal sealed class VectorConverter : ISceneValueConverter
{
    public bool CanConvert(Type type) => type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4);

    public bool TryRead(JsonElement json, Type type, out object? value, out string? error)
    {
        // CanConvert admits three types, so whatever is neither Vector2 nor Vector3 here is
        // Vector4 and needs four numbers.
        int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        value = null;
        error = SceneNumbers.ReadFloats(json, n, n switch { 2 => "expected [x, y]", 3 => "expected [x, y, z]", _ => "expected [x, y, z, w]" }, out var v);
        // The components are indexed only once the read has reported no error.
        if (error is not null) return false;
        value = n switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => new Vector4(v[0], v[1], v[2], v[3]),
        };
        return true;
    }
}
