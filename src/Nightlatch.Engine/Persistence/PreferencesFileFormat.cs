/*
 * Turns a dictionary of int, float and string preferences into the bytes of a save file and back,
 * keeping no state between calls. Encode builds the JSON body first, because the header carries
 * its length and hash. Decode passes the bytes to DecodeInto, which checks size, header and hash
 * before it parses, then gives each entry to ReadEntry. Problems found are reported as text: one
 * with the whole file goes to Failure and leaves no values, while one with a single entry goes to
 * DroppedEntries and the other entries still load.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Nightlatch.Engine.Persistence;

// On disk: one header line "NLPREFS <version> <body length> <sha256 of body>" and a JSON body
// {"key": {"int": 1}, "key2": {"float": 0.5}, "key3": {"string": "x"}}. The length and hash tell a
// truncated or damaged file from a sound one before any value is trusted.
internal static class PreferencesFileFormat
{
    public const string Magic = "NLPREFS";
    public const int CurrentVersion = 1;
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Bounds the search for the header's newline. A version 1 header takes at most 86 bytes: 10 up
    /// to the length, 10 digits, a space, 64 hash characters and the newline.
    /// </summary>
    private const int MaxHeaderBytes = 128;

    internal sealed class Decoded
    {
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
        /// <summary>Why the file as a whole cannot be trusted; null when it can.</summary>
        public string? Failure { get; set; }
        /// <summary>Entries of a sound file that could not be read and were left out.</summary>
        public List<string> DroppedEntries { get; } = new();
    }

    public static byte[] Encode(IReadOnlyDictionary<string, object> values)
    {
        var body = new MemoryStream();
        using (var writer = new Utf8JsonWriter(body, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Ordinal key order makes the bytes depend on the values alone, not on the order in
            // which they were set.
            foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                writer.WriteStartObject();
                // The type name is stored because the number alone is ambiguous: 1 and 1f both
                // come out as 1. Values must be int, float or string.
                switch (values[key])
                {
                    case int i: writer.WriteNumber("int", i); break;
                    case float f when float.IsFinite(f): writer.WriteNumber("float", f); break;
                    // JSON has no NaN or infinity; keep them as their round-trip text.
                    case float f: writer.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture)); break;
                    case string s: writer.WriteString("string", s); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        // Read after the writer is disposed, since disposal flushes its buffered text into the
        // stream.
        byte[] bodyBytes = body.ToArray();
        string header = $"{Magic} {CurrentVersion} {bodyBytes.Length} {Convert.ToHexStringLower(SHA256.HashData(bodyBytes))}\n";
        byte[] headerBytes = Encoding.ASCII.GetBytes(header);
        var all = new byte[headerBytes.Length + bodyBytes.Length];
        headerBytes.CopyTo(all, 0);
        bodyBytes.CopyTo(all, headerBytes.Length);
        return all;
    }

    public static Decoded Decode(ReadOnlySpan<byte> data)
    {
        var result = new Decoded();
        result.Failure = DecodeInto(data, result);
        if (result.Failure is not null) result.Values.Clear();
        return result;
    }

    private static string? DecodeInto(ReadOnlySpan<byte> data, Decoded result)
    {
        if (data.Length == 0) return "the file is empty";
        if (data.Length > MaxFileBytes) return $"the file is larger than {MaxFileBytes} bytes";
        int newline = data[..Math.Min(data.Length, MaxHeaderBytes)].IndexOf((byte)'\n');
        if (newline < 0) return "no header line";
        string[] header = Encoding.ASCII.GetString(data[..newline]).Split(' ');
        if (header.Length != 4 || header[0] != Magic) return "not a preferences file";
        if (!int.TryParse(header[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version)) return "bad format version";
        if (version != CurrentVersion) return $"format version {version} is not supported (this game reads version {CurrentVersion})";
        // NumberStyles.None accepts digits only, so a sign or space is refused and the length
        // cannot be negative.
        if (!int.TryParse(header[2], NumberStyles.None, CultureInfo.InvariantCulture, out int length)) return "bad body length";
        var body = data[(newline + 1)..];
        // Length is compared before the hash, so a file cut short is reported as truncated rather
        // than as a checksum mismatch.
        if (body.Length < length) return "the file is truncated";
        if (body.Length > length) return "unexpected data after the body";
        if (!string.Equals(header[3], Convert.ToHexStringLower(SHA256.HashData(body)), StringComparison.Ordinal)) return "checksum mismatch";

        JsonDocument doc;
        try { doc = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException ex) { return "malformed body: " + ex.Message; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the body is not an object";
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string? problem = ReadEntry(entry.Value, out object? value);
                // If a key appears twice, the later readable entry replaces the earlier one.
                if (problem is null) result.Values[entry.Name] = value!;
                else result.DroppedEntries.Add($"'{entry.Name}' ({problem})");
            }
        }
        return null;
    }

    /// <summary>
    /// Returns null on success, otherwise the reason for dropping the entry, with value left null.
    /// An entry must hold exactly one typed property.
    /// </summary>
    private static string? ReadEntry(JsonElement element, out object? value)
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Object) return "not a typed value";
        JsonProperty? only = null;
        foreach (var p in element.EnumerateObject())
        {
            if (only is not null) return "more than one value";
            only = p;
        }
        if (only is not { } typed) return "no value";
        var v = typed.Value;
        switch (typed.Name)
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number) return "int is not a number";
                // Also refuses fractions: 1.5 is a number but fails here, as does 2147483648.
                if (!v.TryGetInt32(out int i)) return "int out of range";
                value = i;
                return null;
            case "float":
                if (v.ValueKind == JsonValueKind.String)
                {
                    // Text is accepted just for the values Encode cannot write as numbers, so
                    // "0.5" in quotes is refused.
                    if (!float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special) || float.IsFinite(special))
                        return "float text is not NaN or infinity";
                    value = special;
                    return null;
                }
                if (v.ValueKind != JsonValueKind.Number) return "float is not a number";
                // The check follows the cast because a valid double can overflow a float: 1e39
                // becomes infinity and is refused.
                if (!v.TryGetDouble(out double d) || !float.IsFinite((float)d)) return "float out of range";
                value = (float)d;
                return null;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "string is not text";
                value = v.GetString() ?? "";
                return null;
            default:
                return $"unknown type '{typed.Name}'";
        }
    }
}
