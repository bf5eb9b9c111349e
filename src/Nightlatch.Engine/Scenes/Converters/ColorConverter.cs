using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Nightlatch.Engine.Scenes.Converters;

/// <summary>
/// Any struct with public R, G, B, A fields (all float in 0..1, or all byte), or an immutable one built by a
/// (r, g, b, a) constructor, from [r, g, b] / [r, g, b, a] or "#RRGGBB" / "#RRGGBBAA". Matching by shape lets
/// each colour type the renderers define work unchanged.
/// </summary>
internal sealed class ColorConverter : ISceneValueConverter
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> Shapes = new();
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> Constructors = new();

    public bool CanConvert(Type type) => ShapeOf(type) is not null || ConstructorOf(type) is not null;

    public bool TryRead(JsonElement json, Type type, out object? value, out string? error)
    {
        value = null;
        var fields = ShapeOf(type);
        var ctor = fields is null ? ConstructorOf(type) : null;
        bool isByte = (fields?[0].FieldType ?? ctor!.GetParameters()[0].ParameterType) == typeof(byte);
        double[]? rgba = json.ValueKind switch
        {
            JsonValueKind.String => FromHex(json.GetString()!, isByte),
            JsonValueKind.Array => FromArray(json, isByte),
            _ => null,
        };
        if (rgba is null)
        {
            error = isByte ? "expected [r, g, b(, a)] in 0..255 or \"#RRGGBB(AA)\"" : "expected [r, g, b(, a)] in 0..1 or \"#RRGGBB(AA)\"";
            return false;
        }
        if (ctor is not null)
        {
            value = ctor.Invoke(rgba.Select(c => isByte ? (byte)c : (object)(float)c).ToArray());
            error = null;
            return true;
        }
        object boxed = Activator.CreateInstance(type)!;
        for (int i = 0; i < 4; i++)
            fields![i].SetValue(boxed, isByte ? (byte)rgba[i] : (object)(float)rgba[i]);
        value = boxed;
        error = null;
        return true;
    }

    private static double[]? FromArray(JsonElement json, bool isByte)
    {
        int n = json.GetArrayLength();
        if (n is not (3 or 4)) return null;
        var v = new double[] { 0, 0, 0, isByte ? 255 : 1 };
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) return null;
            double d = e.GetDouble();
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
            if (!byte.TryParse(s.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return null;
            v[i] = b;
        }
        if (!isByte)
            for (int i = 0; i < 4; i++) v[i] /= 255.0;
        return v;
    }

    private static FieldInfo[]? ShapeOf(Type type) => Shapes.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        var fields = new FieldInfo[4];
        string[] names = { "R", "G", "B", "A" };
        for (int i = 0; i < 4; i++)
        {
            var f = t.GetField(names[i], BindingFlags.Instance | BindingFlags.Public);
            if (f is null || f.IsInitOnly || (f.FieldType != typeof(float) && f.FieldType != typeof(byte))) return null;
            fields[i] = f;
        }
        return fields.All(f => f.FieldType == fields[0].FieldType) ? fields : null;
    });

    // Read-only colour records (R, G, B, A properties) are made through their (r, g, b, a) constructor.
    private static ConstructorInfo? ConstructorOf(Type type) => Constructors.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        foreach (var c in t.GetConstructors())
        {
            var p = c.GetParameters();
            if (p.Length != 4 || !(p[0].ParameterType == typeof(float) || p[0].ParameterType == typeof(byte))) continue;
            if (p.Any(x => x.ParameterType != p[0].ParameterType)) continue;
            if (new[] { "R", "G", "B", "A" }.All(n => t.GetProperty(n)?.PropertyType == p[0].ParameterType)) return c;
        }
        return null;
    });
}
