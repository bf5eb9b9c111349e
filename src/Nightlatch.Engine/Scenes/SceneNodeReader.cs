/*
 * Turns the JSON of scene and prefab files into trees of ObjectNode, leaving component types and
 * field values unresolved for later steps. ReadScene opens a file and hands its array to
 * ReadChildren, which calls ReadObject for each element, and ReadObject goes back to ReadChildren
 * for nested ones. An object with a "prefab" key goes through ReadPrefab, which reads that file
 * with the same ReadObject, caches the result as a template and has it cloned per use. Problems go
 * into the shared SceneErrors and reading continues where it can. Keep the reader undisposed until
 * the field values on the nodes have been read.
 */
using System.Numerics;
using System.Text.Json;
using Nightlatch.Engine.Scenes.Converters;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Reads scene and prefab files into object nodes, expanding prefab instances (with their overrides, extra
/// components and children) and the "repeat" shorthand. Prefab files are read once per load and may nest;
/// a prefab that contains itself is reported, not followed.
/// </summary>
internal sealed class SceneNodeReader : IDisposable
{
    /// <summary>
    /// Inclusive limit on the "count" of one "repeat"; the count includes the first object. Nested
    /// repeats are checked one by one, so their totals multiply.
    /// </summary>
    private const int MaxRepeat = 10000;

    /// <summary>
    /// The keys are matched by exact case, and the set also supplies the list in the unknown-key
    /// message. A new object key must be added here as well as handled below, or ReadObject reports
    /// it.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "transform", "components", "children", "prefab", "overrides", "repeat" };

    private readonly string _root;
    private readonly IReadOnlyDictionary<string, int> _layers;
    private readonly SceneErrors _errors;
    /// <summary>
    /// A null value records a prefab that could not be found or read, so later uses get null at
    /// once without a second error.
    /// </summary>
    private readonly Dictionary<string, ObjectNode?> _prefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the prefabs being read right now, outermost first, used as a stack. A name
    /// requested while it is still in here is a cycle.
    /// </summary>
    private readonly List<string> _loading = new();
    /// <summary>
    /// The open documents behind the elements given to the nodes, owned here and closed by Dispose.
    /// </summary>
    private readonly List<JsonDocument> _documents = new();
    private readonly Dictionary<string, ObjectLines> _lines = new(StringComparer.Ordinal);

    public SceneNodeReader(string contentRoot, IReadOnlyDictionary<string, int> layers, SceneErrors errors)
    {
        _root = contentRoot;
        _layers = layers;
        _errors = errors;
    }

    /// <summary>Reads a scene file's root objects, or null when the file itself cannot be read.</summary>
    public List<ObjectNode>? ReadScene(string name)
    {
        string display = ContentFiles.Display(ContentFiles.SceneFolder, name, ContentFiles.SceneSuffix);
        var doc = Open(ContentFiles.FullPath(_root, ContentFiles.SceneFolder, name, ContentFiles.SceneSuffix), display);
        if (doc is null) return null;
        var json = doc.RootElement;
        var where = new Where(display, null, null);
        // Null is also the result for a root without "objects". If "objects" is there but is not
        // an array, ReadChildren records that and the caller gets an empty list.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("objects", out var objects))
        {
            _errors.Add(where, "a scene file is {\"objects\": [...]}");
            return null;
        }
        foreach (var p in json.EnumerateObject())
            if (p.Name != "objects") _errors.Add(where, $"unknown key '{p.Name}'; a scene file has only \"objects\"");
        var roots = new List<ObjectNode>();
        // Scene objects have no prefab root to resolve references from, so refBase is null here.
        ReadChildren(objects, display, null, null, roots.Add);
        return roots;
    }

    /// <summary>The expanded template of a prefab (shared; clone before changing), or null if it is broken.</summary>
    public ObjectNode? ReadPrefab(string name, in Where usedFrom)
    {
        if (_prefabs.TryGetValue(name, out var cached)) return cached;
        // The name is about to become part of a file path, so it is checked first. The failure is
        // not cached, and every use of the bad name is reported at its own place.
        if (!ContentFiles.IsSafeRelativeName(name))
        {
            _errors.Add(usedFrom, $"'{name}' is not a valid prefab name");
            return null;
        }
        if (_loading.Contains(name))
        {
            // With X, A and B loading and B asking for A, SkipWhile drops X and the message reads
            // "A → B → A". Nothing is cached here, because the outer call still reading A will
            // store its result.
            _errors.Add(usedFrom, "prefab cycle: " + string.Join(" → ", _loading.SkipWhile(n => n != name).Append(name)));
            return null;
        }
        string full = ContentFiles.FullPath(_root, ContentFiles.PrefabFolder, name, ContentFiles.PrefabSuffix);
        string display = ContentFiles.Display(ContentFiles.PrefabFolder, name, ContentFiles.PrefabSuffix);
        if (!File.Exists(full))
        {
            _errors.Add(usedFrom, $"unknown prefab '{name}' (no {display}){Core.DidYouMean.Hint(name, PrefabNames())}");
            // Caching the miss means one error at the first use instead of one for each instance.
            _prefabs[name] = null;
            return null;
        }
        // Pushed before reading, since ReadObject calls back into ReadPrefab for nested instances.
        // Those calls remove their own names, so the last entry is this one again when it is
        // popped.
        _loading.Add(name);
        ObjectNode? template = null;
        var doc = Open(full, display);
        // A prefab root yields exactly one node, or null when the root is not a JSON object. A
        // template with smaller errors inside is still cached and used.
        if (doc is not null) template = ReadObject(doc.RootElement, display, null, null, isPrefabRoot: true)?.FirstOrDefault();
        _loading.RemoveAt(_loading.Count - 1);
        _prefabs[name] = template;
        return template;
    }

    /// <summary>
    /// Runs only to suggest a name after a miss. A file in a subfolder such as Props\Crate becomes
    /// "Props/Crate" with the suffix cut off, the form in which prefabs are named in JSON.
    /// </summary>
    private IEnumerable<string> PrefabNames()
    {
        string dir = Path.Combine(_root, ContentFiles.PrefabFolder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*" + ContentFiles.PrefabSuffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^ContentFiles.PrefabSuffix.Length]);
    }

    private JsonDocument? Open(string full, string display)
    {
        var doc = ContentFiles.Parse(full, display, _errors);
        if (doc is not null)
        {
            _documents.Add(doc);
            try { _lines[display] = new ObjectLines(File.ReadAllText(full)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return doc;
    }

    /// <summary>
    /// Passes each finished node to add, in array order. One element can give several nodes through
    /// "repeat", or none when it is not an object.
    /// </summary>
    private void ReadChildren(JsonElement array, string file, ObjectNode? refBase, ObjectNode? parent, Action<ObjectNode> add)
    {
        var where = new Where(file, parent?.Path, parent is null ? "objects" : "children");
        if (array.ValueKind != JsonValueKind.Array)
        {
            _errors.Add(where, "expected an array of objects");
            return;
        }
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            // The index advances for broken elements too, so "#2" in a message is the third
            // element of the array whatever happened to the first two.
            var nodes = ReadObject(e, file, refBase, parent, isPrefabRoot: false, index: i++);
            if (nodes is null) continue;
            foreach (var n in nodes) add(n);
        }
    }

    /// <summary>
    /// Builds one object in a fixed order: template or empty node, own properties, overrides,
    /// components, children, then repeat. Later steps act on what earlier ones left, so the order
    /// matters. Returns null only when the element is not a JSON object.
    /// </summary>
    private List<ObjectNode>? ReadObject(JsonElement json, string file, ObjectNode? refBase, ObjectNode? parent, bool isPrefabRoot, int index = 0)
    {
        string parentPath = parent?.Path is { } pp ? pp + "/" : "";
        if (json.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(new Where(file, parentPath + "#" + index, null), "expected an object");
            return null;
        }
        string? name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        int line = name is not null && _lines.TryGetValue(file, out var lines) ? lines.Next(name) : 0;
        var where = new Where(file, parentPath + (name ?? "#" + index), null) { Line = line };

        ObjectNode node;
        bool isInstance = json.TryGetProperty("prefab", out var prefabJson);
        if (isInstance)
        {
            var template = prefabJson.ValueKind == JsonValueKind.String ? ReadPrefab(prefabJson.GetString()!, where.WithField("prefab")) : null;
            // ReadPrefab records its own errors for a string; this covers the value that never
            // reached it.
            if (prefabJson.ValueKind != JsonValueKind.String) _errors.Add(where.WithField("prefab"), "expected a prefab name");
            // A broken prefab still leaves a named object behind, so references to it do not pile up more errors.
            node = template?.Clone() ?? new ObjectNode { Name = name ?? "GameObject", File = file };
        }
        else node = new ObjectNode { File = file };
        if (parent is not null) node.Parent = parent;
        // An instance is written here, whatever file its template came from.
        node.File = file;
        node.Line = line;
        // The root of a prefab file becomes the base for references in the components and children
        // written in that file. Other objects pass on the base they were given, which stays null
        // throughout a scene file.
        var ownBase = isPrefabRoot ? node : refBase;

        foreach (var p in json.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name))
                _errors.Add(where.WithField(p.Name), "unknown key; an object has " + string.Join(", ", ObjectKeys));
        // Runs on the cloned template, so keys written on the instance replace the prefab's values
        // and absent keys keep them.
        ApplyObjectProperties(json, node, where);
        // Overrides come before the components and children written here, so they can address only
        // what the prefab brought along. They come after the object's own properties, so a
        // "GameObject" override of the same property wins.
        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (isInstance) ApplyOverrides(overrides, node, file, refBase, where);
            else _errors.Add(where.WithField("overrides"), "overrides belong to prefab instances");
        }
        if (json.TryGetProperty("components", out var components)) ReadComponents(components, node, file, ownBase, where);
        if (json.TryGetProperty("children", out var children))
            ReadChildren(children, file, ownBase, node, node.AddChild);
        // Children were read with this node as their parent for paths; the caller attaches it for real.
        node.Parent = null;
        // Repeating is the last step because the copies are clones of the finished node,
        // components and children included.
        if (json.TryGetProperty("repeat", out var repeat))
        {
            if (isPrefabRoot)
            {
                _errors.Add(where.WithField("repeat"), "a prefab root cannot repeat");
                return new List<ObjectNode> { node };
            }
            return Repeat(node, repeat, where.WithField("repeat"));
        }
        return new List<ObjectNode> { node };
    }

    /// <summary>
    /// Serves both an object's own keys and a "GameObject" override. Other keys are passed over
    /// silently, as both callers report unknown ones themselves. A value of the wrong kind is
    /// recorded and the node keeps what it had.
    /// </summary>
    private void ApplyObjectProperties(JsonElement json, ObjectNode node, in Where where)
    {
        foreach (var p in json.EnumerateObject())
        {
            var w = where.WithField(p.Name);
            switch (p.Name)
            {
                case "name":
                    if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0) node.Name = p.Value.GetString()!;
                    else _errors.Add(w, "expected a non-empty string");
                    break;
                case "tag":
                    if (p.Value.ValueKind == JsonValueKind.String) node.Tag = p.Value.GetString();
                    else _errors.Add(w, "expected a string");
                    break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = p.Value.GetBoolean();
                    else _errors.Add(w, "expected true or false");
                    break;
                case "layer": node.Layer = ReadLayer(p.Value, w) ?? node.Layer; break;
                case "transform": ReadTransform(p.Value, node, w); break;
            }
        }
    }

    /// <summary>
    /// Accepts a whole number from 0 to 31 or a name from the layer table. The string "3" is looked
    /// up as a name, not parsed as a number. Null means the error is recorded and the caller should
    /// keep the current layer.
    /// </summary>
    private int? ReadLayer(JsonElement json, in Where where)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int layer) && layer is >= 0 and <= 31) return layer;
        if (json.ValueKind == JsonValueKind.String && _layers.TryGetValue(json.GetString()!, out layer)) return layer;
        _errors.Add(where, json.ValueKind == JsonValueKind.String
            ? $"unknown layer '{json.GetString()}'{Core.DidYouMean.Hint(json.GetString()!, _layers.Keys)}; known layers: {string.Join(", ", _layers.Keys)}"
            : "expected a layer number 0..31 or a layer name");
        return null;
    }

    /// <summary>
    /// Each part is read by itself, so a bad position does not stop the scale. Parts that are
    /// absent or wrong are left alone, which lets an instance give only "position" and keep its
    /// prefab's rotation and scale.
    /// </summary>
    private void ReadTransform(JsonElement json, ObjectNode node, in Where where)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(where, "expected {\"position\": [x, y, z], \"rotation\": [x, y, z], \"scale\": [x, y, z] or a number}");
            return;
        }
        foreach (var p in json.EnumerateObject())
        {
            var w = where.WithField(p.Name);
            switch (p.Name)
            {
                case "position":
                    if (Report(w, SceneNumbers.ReadTransformFloats(p.Value, 3, "expected [x, y, z]", out var pos))) node.Position = new Vector3(pos[0], pos[1], pos[2]);
                    break;
                case "rotation":
                    // Angles need only be finite floats; the coordinate limit is not applied to
                    // them. They are stored as a rotation, not as degrees.
                    if (Report(w, SceneNumbers.ReadFloats(p.Value, 3, "expected euler degrees [x, y, z]", out var rot))) node.Rotation = MathUtil.FromEulerDegrees(rot[0], rot[1], rot[2]);
                    break;
                case "scale":
                    if (p.Value.ValueKind == JsonValueKind.Number)
                    {
                        var error = SceneNumbers.ReadFloat(p.Value, out float one);
                        // ReadFloat checks only that the number fits a float, so the transform
                        // limit is applied here: 2 gives the scale (2, 2, 2), while 2000000 is
                        // refused.
                        if (error is null && Math.Abs(one) > SceneNumbers.MaxTransformValue) error = SceneNumbers.OutsideTransformRange(one);
                        if (Report(w, error)) node.Scale = new Vector3(one);
                    }
                    else if (Report(w, SceneNumbers.ReadTransformFloats(p.Value, 3, "expected [x, y, z] or a number", out var sc))) node.Scale = new Vector3(sc[0], sc[1], sc[2]);
                    break;
                default:
                    _errors.Add(w, "unknown key; a transform has position, rotation and scale");
                    break;
            }
        }
    }

    /// <summary>
    /// Lets a read and its error report sit in one condition. The read runs as the argument, so its
    /// out values are set by the time this returns, and they are meant for use only after true.
    /// </summary>
    private bool Report(in Where where, string? error)
    {
        if (error is null) return true;
        _errors.Add(where, error);
        return false;
    }

    /// <summary>
    /// An entry without a string "type" is dropped, since nothing could be built from it. An entry
    /// with a bad "enabled" or "fields" is still added, so its other parts are kept.
    /// </summary>
    private void ReadComponents(JsonElement json, ObjectNode node, string file, ObjectNode? refBase, in Where where)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            _errors.Add(where.WithField("components"), "expected an array of {\"type\": name, \"fields\": {...}}");
            return;
        }
        foreach (var c in json.EnumerateArray())
        {
            var comp = new ComponentNode { File = file };
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            {
                _errors.Add(where.WithField("components"), "a component is {\"type\": name, \"enabled\": bool, \"fields\": {...}}");
                continue;
            }
            comp.TypeName = type.GetString()!;
            var cw = where.WithField(comp.TypeName);
            foreach (var p in c.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "type": break;
                    case "enabled" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False: comp.Enabled = p.Value.GetBoolean(); break;
                    case "fields" when p.Value.ValueKind == JsonValueKind.Object:
                        // The JSON stays unread because the component type has not been looked up
                        // yet. The file and reference base travel with each value, so it can be
                        // reported and resolved from where it was written, even beside values from
                        // another file.
                        foreach (var f in p.Value.EnumerateObject()) comp.Fields[f.Name] = new FieldValue(f.Value, file, refBase);
                        break;
                    // Reached only when the value has the wrong kind, as the guarded cases above
                    // take the right ones.
                    case "enabled" or "fields": _errors.Add(cw.WithField(p.Name), $"unexpected {ValueReader.Describe(p.Value)}"); break;
                    default: _errors.Add(cw.WithField(p.Name), "unknown key; a component has type, enabled and fields"); break;
                }
            }
            node.Components.Add(comp);
        }
    }

    // Keys are "child/path/ComponentType" (fields), "child/path/+ComponentType" (a component added) or
    // "child/path/GameObject" (name, tag, layer, active, transform).
    private void ApplyOverrides(JsonElement json, ObjectNode instance, string file, ObjectNode? refBase, in Where where)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(where.WithField("overrides"), "expected {\"child/ComponentType\": {fields}}");
            return;
        }
        foreach (var o in json.EnumerateObject())
        {
            var w = where.WithField("overrides").WithField(o.Name);
            // Splits at the last slash: "Arm/Hand/Light" gives the path "Arm/Hand" and the type
            // "Light". Without a slash the path is empty and the override applies to the instance
            // itself.
            int slash = o.Name.LastIndexOf('/');
            string childPath = slash < 0 ? "" : o.Name[..slash];
            string typeName = o.Name[(slash + 1)..];
            var target = FindChild(instance, childPath);
            if (target is null) { _errors.Add(w, $"the prefab has no child '{childPath}'"); continue; }
            if (o.Value.ValueKind != JsonValueKind.Object) { _errors.Add(w, "expected an object of field values"); continue; }
            if (typeName == "GameObject")
            {
                foreach (var p in o.Value.EnumerateObject())
                    if (p.Name is not ("name" or "tag" or "layer" or "active" or "transform"))
                        _errors.Add(w.WithField(p.Name), "unknown key; an object override has name, tag, layer, active and transform");
                ApplyObjectProperties(o.Value, target, w);
                continue;
            }
            // "+Type" adds a component the prefab lacks; a plain name must match one, so a typo is not a silent addition.
            bool add = typeName.StartsWith('+');
            if (add) typeName = typeName[1..];
            // Among several components of the same type, a plain name reaches the first one.
            var comp = add ? null : target.Components.FirstOrDefault(c => c.TypeName == typeName);
            if (add)
            {
                if (typeName.Length == 0) { _errors.Add(w, "expected a component type after '+'"); continue; }
                comp = new ComponentNode { File = file, TypeName = typeName };
                target.Components.Add(comp);
            }
            else if (comp is null) { _errors.Add(w, $"'{target.Name}' in the prefab has no {typeName} component; write \"+{typeName}\" to add one"); continue; }
            // Merges into the existing fields: those named here are replaced, the others keep the
            // prefab's values. Each new value carries this file and its base, not the prefab's.
            foreach (var f in o.Value.EnumerateObject()) comp.Fields[f.Name] = new FieldValue(f.Value, file, refBase);
        }
    }

    /// <summary>
    /// Walks down by exact child name, taking the first match at each level. An empty path is the
    /// node itself. Repeated children have been expanded by then, so "Pillar (1)" can be named.
    /// </summary>
    private static ObjectNode? FindChild(ObjectNode node, string path)
    {
        if (path.Length == 0) return node;
        var current = node;
        foreach (var part in path.Split('/'))
        {
            current = current.Children.FirstOrDefault(c => c.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>
    /// Gives the original followed by count - 1 copies. A count of 3 with offset (2, 0, 0) from x =
    /// 1 puts them at x = 1, 3 and 5. On any error the single original is returned, so the object
    /// does not vanish from the tree.
    /// </summary>
    private List<ObjectNode>? Repeat(ObjectNode node, JsonElement json, in Where where)
    {
        int count = 0;
        Vector3 offset = Vector3.Zero;
        bool ok = json.ValueKind == JsonValueKind.Object;
        if (ok)
        {
            foreach (var p in json.EnumerateObject())
            {
                // Any other key, or a value out of range, falls through and fails the whole
                // shorthand. A missing "count" leaves 0, which is caught below.
                if (p.Name == "count" && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out count) && count is >= 1 and <= MaxRepeat) continue;
                // The shape text is empty because the message is thrown away; one error below
                // describes the whole value.
                if (p.Name == "offset" && SceneNumbers.ReadTransformFloats(p.Value, 3, "", out var o) is null) { offset = new Vector3(o[0], o[1], o[2]); continue; }
                ok = false;
            }
        }
        if (!ok || count == 0)
        {
            _errors.Add(where, $"expected {{\"count\": 1..{MaxRepeat}, \"offset\": [x, y, z]}}");
            return new List<ObjectNode> { node };
        }
        var start = node.Position ?? Vector3.Zero;
        // The copies lie on a straight line from start, so checking the far end covers those
        // between. With offset 200 from 0, a count of 5001 ends exactly at 1000000 and passes;
        // 5002 is refused.
        var last = start + offset * (count - 1);
        float far = MathF.Max(MathF.Abs(last.X), MathF.Max(MathF.Abs(last.Y), MathF.Abs(last.Z)));
        if (far > SceneNumbers.MaxTransformValue)
        {
            _errors.Add(where, $"the last copy lands at {far}: " + SceneNumbers.OutsideTransformRange(far));
            return new List<ObjectNode> { node };
        }
        // Copies are named the way duplicated objects are: "Pillar", "Pillar (1)", "Pillar (2)"...
        var list = new List<ObjectNode>(count) { node };
        for (int i = 1; i < count; i++)
        {
            var copy = node.Clone();
            copy.Name = $"{node.Name} ({i})";
            // Computed from the start each time, not from the previous copy, so rounding does not
            // build up over thousands of copies.
            copy.Position = start + offset * i;
            list.Add(copy);
        }
        return list;
    }

    /// <summary>
    /// The nodes' field values were made from elements of these documents, and an element cannot be
    /// read once its document is disposed. Call this after the values have been turned into
    /// objects.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in _documents) d.Dispose();
        _documents.Clear();
    }
}
