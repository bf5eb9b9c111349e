/*
 * Turns the text of one scene into a series of broken variants, each paired with the words a
 * loader's error should contain. Of parses the text afresh for every variant, lists the objects
 * with Collect and passes both to one maker method. The maker edits that copy in place at the
 * first spot that suits it and returns the new text, or null when the scene has no such spot.
 * Because makers change what they are given, a parsed copy must not be shared between them. The
 * variants are produced lazily, as the caller asks for them.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Tests.Shared;

/// <summary>
/// The mistakes a level designer makes in a scene file, applied to a real one: a misspelled
/// component, field, method or reference, a value of the wrong type, a referenced object deleted,
/// the file cut short, a number too large for its field, a reference the component cannot work without
/// left out. Each comes with the words the loader's error must contain (file, object, field).
/// </summary>
internal static class SceneMutations
{
    /// <summary>
    /// What labels the variant in reports. SceneMutationCheck wants all of ErrorMentions within one
    /// and the same error message, with matching case.
    /// </summary>
    public sealed record Mutation(string What, string Text, string[] ErrorMentions);

    /// <summary>
    /// Scene files may hold comments and trailing commas, which the JSON parser refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Siblings is the array that directly holds Object, kept so that MissingObject can take the
    /// object out of it.
    /// </summary>
    private sealed record Found(JsonObject Object, string Path, JsonArray Siblings);

    public static IEnumerable<Mutation> Of(string sceneName, string text)
    {
        string file = $"scenes/{sceneName}.scene.json";
        // Keeps the first three fifths, so 1000 characters become 600 and the outer braces stay
        // open. No object can be named in text that does not parse, so only the file is expected.
        yield return new Mutation("truncated JSON", text[..(text.Length * 3 / 5)], [file]);

        var root = Parse(text);
        // Without a list of objects there is nothing further to break, and the truncated text is
        // the only variant.
        if (root?["objects"] is not JsonArray top) yield break;
        var objects = new List<Found>();
        Collect(top, "", objects);

        foreach (var make in new Func<JsonNode, List<Found>, string, Mutation?>[]
                 { Component, Field, Method, Reference, WrongType, MissingObject, PositionOverflow, ScaleOverflow, FloatOverflow, NumberOverflow, VectorOverflow })
        {
            // The same text parsed above, so neither the document nor its "objects" array can be
            // missing here.
            var copy = Parse(text)!;
            var copyObjects = new List<Found>();
            Collect((JsonArray)copy["objects"]!, "", copyObjects);
            if (make(copy, copyObjects, file) is { } m) yield return m;
        }

        // Every reference a component cannot work without, taken out in turn (a few per scene keep the run short).
        for (int i = 0; i < MaxRequiredRemovals; i++)
        {
            var copy = Parse(text)!;
            var copyObjects = new List<Found>();
            Collect((JsonArray)copy["objects"]!, "", copyObjects);
            // Null means the scene has no more than i removable fields, so a larger i would find
            // nothing either.
            if (RequiredRemoved(copy, copyObjects, file, i) is not { } m) break;
            yield return m;
        }
    }

    private const int MaxRequiredRemovals = 6;

    // Numbers that overflow a float: 1e39 fits a double but not a float; 1e400 fits neither.
    private static JsonNode Huge(string literal) => JsonNode.Parse(literal)!;

    private static Mutation? PositionOverflow(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            if (obj["transform"]?["position"] is JsonArray { Count: 3 } position)
            {
                // Only the middle number changes: [1, 2, 3] becomes [1, 1e39, 3].
                position[1] = Huge("1e39");
                return new Mutation("position 1e39", doc.ToJsonString(), [file, $"object '{path}'", "position"]);
            }
        return null;
    }

    private static Mutation? ScaleOverflow(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            if (obj["transform"] is JsonObject transform)
            {
                // Sets one number whether or not the file gave a scale. The node keeps the literal
                // as it was written, so 1e400 reaches the new text unchanged.
                transform["scale"] = Huge("1e400");
                return new Mutation("scale 1e400", doc.ToJsonString(), [file, $"object '{path}'", "scale"]);
            }
        return null;
    }

    private static Mutation? FloatOverflow(JsonNode doc, List<Found> objects, string file) => Overflow(doc, objects, file, "1e39", wholeNumbers: false);

    /// <summary>
    /// Takes the first number of either kind, so it may hit the same field as FloatOverflow, this
    /// time with a value beyond a double as well.
    /// </summary>
    private static Mutation? NumberOverflow(JsonNode doc, List<Found> objects, string file) => Overflow(doc, objects, file, "-1e400", wholeNumbers: true);

    // A number field: with wholeNumbers false only one written with a fraction, so it is a float's.
    private static Mutation? Overflow(JsonNode doc, List<Found> objects, string file, string literal, bool wholeNumbers)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var c in Components(obj))
            {
                if (c["fields"] is not JsonObject fields) continue;
                foreach (var (name, value) in fields.ToList())
                {
                    if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) continue;
                    // Goes by the text in the file: 2.5 and 1.0 pass, while 3 is skipped because
                    // it may belong to a whole-number field.
                    if (!wholeNumbers && !v.ToJsonString().Contains('.')) continue;
                    fields[name] = Huge(literal);
                    return new Mutation($"{name} {literal}", doc.ToJsonString(), [file, $"object '{path}'", name]);
                }
            }
        return null;
    }

    // A vector or colour written as an array of numbers.
    private static Mutation? VectorOverflow(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var c in Components(obj))
            {
                if (c["fields"] is not JsonObject fields) continue;
                foreach (var (name, value) in fields.ToList())
                {
                    // The items must all be numbers, which keeps lists of references or objects
                    // out. Only the first is replaced, so [0.2, 0.4, 1] becomes [1e39, 0.4, 1].
                    if (value is not JsonArray { Count: >= 2 and <= 4 } items || !items.All(i => i is JsonValue n && n.GetValueKind() == JsonValueKind.Number)) continue;
                    items[0] = Huge("1e39");
                    return new Mutation($"{name}[0] 1e39", doc.ToJsonString(), [file, $"object '{path}'", name]);
                }
            }
        return null;
    }

    // The n-th field that the component's type marks [Required], removed from the file.
    private static Mutation? RequiredRemoved(JsonNode doc, List<Found> objects, string file, int n)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var c in Components(obj))
            {
                // Disabled components are passed over; one with no "enabled" entry counts as
                // enabled.
                if (c["fields"] is not JsonObject fields || c["enabled"]?.GetValueKind() == JsonValueKind.False) continue;
                // The attribute is read from the real type, so components the registry does not
                // know cannot be checked and are skipped.
                if (c["type"]?.GetValue<string>() is not { } typeName || TypeRegistry.FindComponent(typeName) is not { } type) continue;
                foreach (var (name, _) in fields.ToList())
                {
                    // n goes down only at required fields, because the right side is not evaluated
                    // for others. With n = 1 the first required field gives 1 > 0 and is skipped,
                    // the second gives 0 > 0 and is removed.
                    if (!IsRequired(type, name) || n-- > 0) continue;
                    fields.Remove(name);
                    return new Mutation($"required {typeName}.{name} removed", doc.ToJsonString(), [file, $"object '{path}'", name, "required"]);
                }
            }
        return null;
    }

    /// <summary>
    /// Looks up public fields and properties by exact name; a name the type does not have gives an
    /// empty list and so false.
    /// </summary>
    private static bool IsRequired(Type type, string member) =>
        type.GetMember(member, BindingFlags.Instance | BindingFlags.Public).Any(m => m.IsDefined(typeof(RequiredAttribute), true));

    private static Mutation? Component(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var c in Components(obj))
            {
                if (c["type"]?.GetValue<string>() is not { Length: >= 4 } type) continue;
                var typo = Swap(type);
                c["type"] = typo;
                // The error is expected to quote the misspelled name, the only one the loader gets
                // to see.
                return new Mutation($"misspelled component {type} → {typo}", doc.ToJsonString(), [file, $"object '{path}'", typo]);
            }
        return null;
    }

    private static Mutation? Field(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var c in Components(obj))
            {
                if (c["fields"] is not JsonObject fields || fields.Count == 0) continue;
                var (name, value) = fields.First(f => f.Key.Length >= 3);
                var typo = Swap(name);
                // The value moves unchanged to the new key, so the name is the only mistake:
                // "speed": 4 becomes "seped": 4.
                fields.Remove(name);
                fields[typo] = value?.DeepClone();
                return new Mutation($"misspelled field {name} → {typo}", doc.ToJsonString(), [file, $"object '{path}'", typo]);
            }
        return null;
    }

    private static Mutation? Method(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var (field, node) in Fields(obj))
                foreach (var entry in Descendants(node).OfType<JsonObject>())
                {
                    if (entry["method"]?.GetValue<string>() is not { Length: >= 3 } method) continue;
                    var typo = Swap(method);
                    entry["method"] = typo;
                    return new Mutation($"misspelled method {method} → {typo}", doc.ToJsonString(), [file, $"object '{path}'", field, typo]);
                }
        return null;
    }

    private static Mutation? Reference(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var (field, node) in Fields(obj))
                foreach (var holder in Descendants(node).OfType<JsonObject>())
                {
                    // When an object has both keys, "ref" is the one used.
                    string key = holder.ContainsKey("ref") ? "ref" : "target";
                    if (holder[key] is not JsonValue v || !v.TryGetValue<string>(out var target) || target.Length < 3) continue;
                    // The swap works on the whole path and may move a slash: "Door/Key" becomes
                    // "Doo/rKey".
                    var typo = Swap(target);
                    holder[key] = typo;
                    return new Mutation($"misspelled reference {target} → {typo}", doc.ToJsonString(), [file, $"object '{path}'", field, typo]);
                }
        return null;
    }

    private static Mutation? WrongType(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var c in Components(obj))
            {
                if (c["fields"] is not JsonObject fields) continue;
                foreach (var (name, value) in fields.ToList())
                {
                    // Only numbers and booleans are replaced; in a field that already holds text,
                    // "three" could be a valid value.
                    if (value is not JsonValue v || v.GetValueKind() is not (JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)) continue;
                    fields[name] = "three";
                    return new Mutation($"string for {name}", doc.ToJsonString(), [file, $"object '{path}'", name]);
                }
            }
        return null;
    }

    private static Mutation? MissingObject(JsonNode doc, List<Found> objects, string file)
    {
        foreach (var (obj, path, _) in objects)
            foreach (var (_, node) in Fields(obj))
                foreach (var holder in Descendants(node).OfType<JsonObject>())
                {
                    string key = holder.ContainsKey("ref") ? "ref" : "target";
                    if (holder[key] is not JsonValue v || !v.TryGetValue<string>(out var target)) continue;
                    // The target must equal a full path from Collect, otherwise the reference is
                    // passed over. The slash added in the next test matters: a holder at
                    // "Room/Door/Lock" rules out the target "Room/Door", but one at
                    // "Room/Doorbell" does not.
                    var victim = objects.FirstOrDefault(o => o.Path == target);
                    // Deleting the object that holds the reference, or one above it, would take the mistake with it.
                    if (victim is null || path == target || path.StartsWith(target + "/", StringComparison.Ordinal)) continue;
                    // The object's children go with it. The error need only quote the missing
                    // target, not the object that refers to it.
                    victim.Siblings.Remove(victim.Object);
                    return new Mutation($"referenced object {target} deleted", doc.ToJsonString(), [file, $"'{target}'"]);
                }
        return null;
    }

    /// <summary>
    /// Adds each object before its children and builds paths such as "Player/Camera" on the way
    /// down. An object without a name goes by its prefab's; with neither, it is left out together
    /// with its children.
    /// </summary>
    private static void Collect(JsonArray list, string parent, List<Found> into)
    {
        foreach (var node in list)
        {
            // Repeated objects get numbered names the file does not show; leave them and their children alone.
            if (node is not JsonObject obj || obj.ContainsKey("repeat")) continue;
            var name = obj["name"]?.GetValue<string>() ?? obj["prefab"]?.GetValue<string>();
            if (name is null) continue;
            var path = parent.Length == 0 ? name : parent + "/" + name;
            into.Add(new Found(obj, path, list));
            if (obj["children"] is JsonArray children) Collect(children, path, into);
        }
    }

    private static IEnumerable<JsonObject> Components(JsonObject obj) =>
        obj["components"] is JsonArray list ? list.OfType<JsonObject>() : [];

    /// <summary>
    /// Runs through the fields of all the object's components as one list. Null values are dropped,
    /// so callers can pass each value straight to Descendants.
    /// </summary>
    private static IEnumerable<(string Field, JsonNode Value)> Fields(JsonObject obj)
    {
        foreach (var c in Components(obj))
            if (c["fields"] is JsonObject fields)
                foreach (var (name, value) in fields)
                    if (value is not null) yield return (name, value);
    }

    private static IEnumerable<JsonNode> Descendants(JsonNode node)
    {
        // The node itself comes first, so a field whose value is directly a reference object is
        // found as well as one nested in a list.
        yield return node;
        var children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a.AsEnumerable(),
            _ => [],
        };
        foreach (var child in children)
            if (child is not null)
                foreach (var d in Descendants(child)) yield return d;
    }

    private static JsonNode? Parse(string text)
    {
        try { return JsonNode.Parse(text, documentOptions: Options); }
        catch (JsonException) { return null; }
    }

    // The typo people make: two letters in the middle change places ("Openable" → "Opneable").
    private static string Swap(string s)
    {
        // The left one of the two middle letters: "Light" has 5 letters, so i is 1 and the result
        // is "Lgiht". The text needs at least two letters, which callers ensure by their length
        // checks.
        int i = s.Length / 2 - 1;
        // Swapping equal letters would give the same word and no mistake, so "Door" becomes
        // "Doorx" instead.
        if (s[i] == s[i + 1]) return s + "x";
        return string.Concat(s.AsSpan(0, i), s[i + 1].ToString(), s[i].ToString(), s.AsSpan(i + 2));
    }
}
