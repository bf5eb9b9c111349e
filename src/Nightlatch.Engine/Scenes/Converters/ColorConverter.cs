/*
 * Reads a JSON colour into any struct whose shape fits. ShapeOf decides by reflection whether the
 * type is filled through fields or a constructor, and whether its channels are bytes or floats.
 * TryRead then turns a string, array or object into four doubles in R, G, B, A order and builds
 * the value from them. Malformed input gives an error text, not an exception.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Nightlatch.Engine.Scenes.Converters;

/// <summary>
/// Any struct with public R, G, B, A fields (all float in 0..1, or all byte) from [r, g, b] / [r, g, b, a]
/// or "#RRGGBB" / "#RRGGBBAA". Matching by shape lets each colour type the renderers define work unchanged.
/// </summary>
internal sealed class ColorConverter : ISceneValueConverter
{
    /// <summary>
    /// Refused types are cached too, as null, so the reflection is not repeated for them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape?> Shapes = new();

    public bool CanConvert(Type type) => ShapeOf(type) is not null;

    public bool TryRead(JsonElement json, Type type, out object? value, out string? error)
    {
        value = null;
        // Requires a type that CanConvert accepts; for others the shape is null and Value throws.
        var shape = ShapeOf(type)!.Value;
        bool isByte = shape.IsByte;
        double[]? rgba = json.ValueKind switch
        {
            JsonValueKind.String => FromHex(json.GetString()!, isByte),
            JsonValueKind.Array => FromArray(json, isByte),
            JsonValueKind.Object => FromObject(json, isByte),
            _ => null,
        };
        if (rgba is null)
        {
            error = isByte ? "expected [r, g, b(, a)] in 0..255, {\"R\": r, \"G\": g, \"B\": b(, \"A\": a)} or \"#RRGGBB(AA)\"" : "expected [r, g, b(, a)] in 0..1, {\"R\": r, \"G\": g, \"B\": b(, \"A\": a)} or \"#RRGGBB(AA)\"";
            return false;
        }
        if (shape.Constructor is { } ctor)
        {
            // The cast to object keeps each branch's own boxed type. Without it the conditional
            // would widen the byte to float, which a byte parameter does not accept.
            value = ctor.Invoke(Enumerable.Range(0, 4).Select(i => isByte ? (byte)rgba[i] : (object)(float)rgba[i]).ToArray());
            error = null;
            return true;
        }
        // The struct stays in one box while its fields are set; SetValue on an unboxed local would
        // change only a temporary copy.
        object boxed = Activator.CreateInstance(type)!;
        for (int i = 0; i < 4; i++)
            shape.Fields![i].SetValue(boxed, isByte ? (byte)rgba[i] : (object)(float)rgba[i]);
        value = boxed;
        error = null;
        return true;
    }

    // {"R": .., "G": .., "B": .., "A": ..}: the channels by name; A may be left out.
    private static double[]? FromObject(JsonElement json, bool isByte)
    {
        // NaN marks a channel not yet seen. IsChannel refuses NaN as input, so one left at the end
        // means R, G or B was missing.
        var v = new double[] { double.NaN, double.NaN, double.NaN, isByte ? 255 : 1 };
        foreach (var p in json.EnumerateObject())
        {
            int i = p.Name switch { "R" => 0, "G" => 1, "B" => 2, "A" => 3, _ => -1 };
            if (i < 0 || p.Value.ValueKind != JsonValueKind.Number) return null;
            if (!p.Value.TryGetDouble(out double d) || !IsChannel(d)) return null;
            // Bytes must be whole: 127.5 is refused here, not silently cut to 127 by the later
            // cast.
            if (isByte && (d < 0 || d > 255 || d != Math.Floor(d))) return null;
            v[i] = d;
        }
        return v.Any(double.IsNaN) ? null : v;
    }

    // A channel that overflows a float would be an infinite colour.
    private static bool IsChannel(double d) => double.IsFinite(d) && Math.Abs(d) <= float.MaxValue;

    private static double[]? FromArray(JsonElement json, bool isByte)
    {
        int n = json.GetArrayLength();
        if (n is not (3 or 4)) return null;
        // Three elements leave alpha at its opaque default. The length check above keeps the index
        // within the four slots.
        var v = new double[] { 0, 0, 0, isByte ? 255 : 1 };
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return null;
            if (!e.TryGetDouble(out double d) || !IsChannel(d)) return null;
            if (isByte && (d < 0 || d > 255 || d != Math.Floor(d))) return null;
            v[i++] = d;
        }
        return v;
    }

    private static double[]? FromHex(string s, bool isByte)
    {
        if (s.Length is not (7 or 9) || s[0] != '#') return null;
        var v = new double[4];
        v[3] = 255;
        for (int i = 0; i < (s.Length - 1) / 2; i++)
        {
            // AllowHexSpecifier alone permits no spaces or signs, so both characters must be hex
            // digits.
            if (!byte.TryParse(s.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return null;
            v[i] = b;
        }
        // Hex is read on the byte scale first. For floats "#FF8000" becomes 255, 128, 0, 255 and
        // then 1, about 0.502, 0, 1.
        if (!isByte)
            for (int i = 0; i < 4; i++) v[i] /= 255.0;
        return v;
    }

    /// <summary>
    /// Exactly one of Fields and Constructor is set, and TryRead picks its way of building the
    /// value by that.
    /// </summary>
    private readonly record struct Shape(FieldInfo[]? Fields, ConstructorInfo? Constructor, bool IsByte);

    // Read-only colours (record structs) are made through their (r, g, b, a) constructor instead.
    private static Shape? ShapeOf(Type type) => Shapes.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        var fields = new FieldInfo[4];
        string[] names = { "R", "G", "B", "A" };
        bool settable = true;
        for (int i = 0; i < 4; i++)
        {
            var f = t.GetField(names[i], BindingFlags.Instance | BindingFlags.Public);
            // One missing, read-only or differently typed field rules out the field route for the
            // whole type and leads to the constructor search.
            if (f is null || f.IsInitOnly || (f.FieldType != typeof(float) && f.FieldType != typeof(byte))) { settable = false; break; }
            fields[i] = f;
        }
        // Four writable fields that mix float and byte are refused outright, without trying a
        // constructor.
        if (settable) return fields.All(f => f.FieldType == fields[0].FieldType) ? new Shape(fields, null, fields[0].FieldType == typeof(byte)) : null;
        foreach (var channel in new[] { typeof(float), typeof(byte) })
        {
            var ctor = t.GetConstructor([channel, channel, channel, channel]);
            if (ctor is null) continue;
            var parameters = ctor.GetParameters();
            // Parameter names must match in order and case, as a positional record struct's do, so
            // an unrelated constructor with four floats is not taken for a colour.
            if (parameters.Select(p => p.Name).SequenceEqual(names, StringComparer.Ordinal)) return new Shape(null, ctor, channel == typeof(byte));
        }
        return null;
    });
}
