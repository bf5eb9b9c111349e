using System.Globalization;
using System.Text.Json;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Reads the numbers of a scene file. A number that overflows its field (1e39 for a float, 1e400 for
/// anything) would load as infinity and break physics and drawing later, far from its cause; it is a
/// load error here instead, naming the number.
/// </summary>
internal static class SceneNumbers
{
    /// <summary>Largest coordinate or scale a transform may hold: far beyond any level, well inside what
    /// single-precision physics and the navigation grid can still work with.</summary>
    public const float MaxTransformValue = 1_000_000f;

    /// <summary>Null when <paramref name="json"/> is a finite number that fits a float; otherwise why not.</summary>
    public static string? ReadFloat(JsonElement json, out float value)
    {
        value = 0f;
        if (json.ValueKind != JsonValueKind.Number) return $"expected a number, got {ValueReader.Describe(json)}";
        if (!json.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            return $"{json.GetRawText()} is out of range for a float";
        value = (float)d;
        return null;
    }

    public static string? ReadDouble(JsonElement json, out double value)
    {
        value = 0;
        if (json.ValueKind != JsonValueKind.Number) return $"expected a number, got {ValueReader.Describe(json)}";
        if (!json.TryGetDouble(out value) || !double.IsFinite(value)) return $"{json.GetRawText()} is out of range for a double";
        return null;
    }

    /// <summary>Exactly <paramref name="count"/> numbers in an array; <paramref name="shape"/> says what was expected.</summary>
    public static string? ReadFloats(JsonElement json, int count, string shape, out float[] values)
    {
        values = new float[count];
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) return shape;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return shape;
            var error = ReadFloat(e, out values[i]);
            if (error is not null) return $"{error} (item {i} of {shape})";
            i++;
        }
        return null;
    }

    /// <summary>Like <see cref="ReadFloats"/>, and each value within ±<see cref="MaxTransformValue"/>.</summary>
    public static string? ReadTransformFloats(JsonElement json, int count, string shape, out float[] values)
    {
        var error = ReadFloats(json, count, shape, out values);
        if (error is not null) return error;
        for (int i = 0; i < count; i++)
            if (Math.Abs(values[i]) > MaxTransformValue) return OutsideTransformRange(values[i]);
        return null;
    }

    public static string OutsideTransformRange(float v) =>
        $"{v.ToString(CultureInfo.InvariantCulture)} is outside the range a transform may hold (±{MaxTransformValue.ToString("N0", CultureInfo.InvariantCulture)})";
}
