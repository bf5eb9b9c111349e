/*
 * Converts the JSON of component, asset and record fields to the type of the member that receives
 * it, and sets it by way of MemberMap. Fill handles a set of named fields and calls TryRead for
 * each; Read then picks a reader by target type. Arrays and lists come back to TryRead per item
 * and records come back to Fill, so nesting is plain recursion. Read and the readers it picks
 * return a message instead of recording it, and TryRead adds it to the shared SceneErrors with its
 * place. References yield the object already built for a node, so building must come before
 * filling.
 */
using System.Globalization;
using System.Text.Json;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Turns field JSON into typed values: numbers, bools, strings, enums by name, converter types (vectors,
/// rotations, colours), lists and arrays, records, object and component references, assets and action lists.
/// Every problem is recorded with its place; reading goes on so one pass reports them all.
/// </summary>
internal sealed class ValueReader
{
    private readonly SceneErrors _errors;
    /// <summary>
    /// Null where there is no object tree to look in; references and action lists are then refused
    /// with an error.
    /// </summary>
    private readonly NodeResolver? _resolver;
    /// <summary>
    /// Takes the wanted type and the asset name. A non-null Error decides the outcome, and Value is
    /// used only without one.
    /// </summary>
    private readonly Func<Type, string, (object? Value, string? Error)> _findAsset;
    /// <summary>
    /// Holds only lists whose entries could all be read, each with the place to name if later
    /// validation fails.
    /// </summary>
    private readonly List<(ActionList List, Where Where)> _actionLists = new();

    public ValueReader(SceneErrors errors, NodeResolver? resolver, Func<Type, string, (object?, string?)> findAsset)
    {
        _errors = errors;
        _resolver = resolver;
        _findAsset = findAsset;
    }

    /// <summary>Action lists read so far; they are validated once every component is attached.</summary>
    public IReadOnlyList<(ActionList List, Where Where)> ActionLists => _actionLists;

    /// <summary>Sets every field of <paramref name="fields"/> on <paramref name="target"/> and checks the required ones.</summary>
    /// <param name="declared">The file and line of the object the fields belong to, for fields written there.</param>
    public void Fill(object target, Type type, IEnumerable<KeyValuePair<string, FieldValue>> fields, Where where, bool checkRequired,
        (string File, int Line) declared = default)
    {
        var map = MemberMap.For(type);
        // Filled before the value is read, so a required field with a broken value gives one error
        // and is not also reported as unset.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in fields)
        {
            var fieldWhere = where.WithField(name) with { File = value.File, Line = value.File == declared.File ? declared.Line : value.File == where.File ? where.Line : 0 };
            var member = map.Find(name);
            if (member is null)
            {
                _errors.Add(fieldWhere, $"unknown field{DidYouMean.Hint(name, map.Keys)}; {type.Name} has {map.Names}");
                continue;
            }
            seen.Add(name);
            if (!TryRead(value.Json, member.Type, fieldWhere, value.RefBase, out var v)) continue;
            // A reference a prefab makes to its scene ("/Player") is null while the prefab is checked alone.
            if (member.Required && v is null && value.Json.ValueKind == JsonValueKind.Null)
            {
                _errors.Add(fieldWhere, "required field is null");
                continue;
            }
            // A setter can run code that throws. That becomes an error on this field and the
            // remaining fields are still set.
            try { member.Set(target, v); }
            catch (Exception ex)
            {
                // Reflection wraps a setter's exception in its own; the inner one has the useful
                // message.
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : ex;
                _errors.Add(fieldWhere, $"setting the value failed: {inner.Message}");
            }
        }
        if (!checkRequired) return;
        foreach (var m in map.Required)
            if (!seen.Contains(m.Name)) _errors.Add(where.WithField(m.Name), "required field is not set");
    }

    /// <summary>
    /// The one step that turns a returned message into a recorded error; an empty message was
    /// recorded deeper down and is not repeated. After false, value may hold a half-filled array or
    /// list and must not be used. After true it can still be null, for JSON null or a reference
    /// that resolves to nothing without an error.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, Where where, ObjectNode? refBase, out object? value)
    {
        value = null;
        string? error = Read(json, type, where, refBase, ref value);
        if (error is null) return true;
        if (error.Length > 0) _errors.Add(where, error);
        return false;
    }

    // Returns null on success, "" when the error was already recorded (nested values), else the message.
    private string? Read(JsonElement json, Type type, Where where, ObjectNode? refBase, ref object? value)
    {
        // Handled ahead of the rest, so converters and the readers below do not see a null. An int
        // field refuses it, while int? and class types take it.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) return $"null is not a valid {TypeName(type)}";
            return null;
        }
        // From here on int? is read just like int, since a boxed int fits both.
        type = Nullable.GetUnderlyingType(type) ?? type;

        // These two keys are claimed before the target type is considered, so an object with
        // "asset" or "ref" never reaches a converter or the record reader.
        if (json.ValueKind == JsonValueKind.Object)
        {
            if (json.TryGetProperty("asset", out var assetName)) return ReadAsset(json, assetName, type, ref value);
            if (json.TryGetProperty("ref", out _)) return ReadReference(json, type, refBase, ref value);
        }

        // Asked before the built-in readers, which lets a registered converter take over a type
        // such as string or a list.
        var converter = SceneValueConverters.Find(type);
        if (converter is not null)
        {
            if (converter.TryRead(json, type, out value, out var err)) return null;
            return err ?? $"cannot read {Describe(json)} as {TypeName(type)}";
        }

        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return $"expected a string, got {Describe(json)}";
            value = json.GetString();
            return null;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return $"expected true or false, got {Describe(json)}";
            value = json.GetBoolean();
            return null;
        }
        // Must stay ahead of IsNumber: the type code of an enum is that of its underlying integer,
        // so it would otherwise be read as a number.
        if (type.IsEnum) return ReadEnum(json, type, ref value);
        if (IsNumber(type)) return ReadNumber(json, type, ref value);
        if (typeof(ActionList).IsAssignableFrom(type)) return ReadActionList(json, type, where, refBase, ref value);
        // Values with "ref" have left already, so what arrives here is the wrong form. Stopping
        // here also keeps a component type with a parameterless constructor from being created as
        // a record.
        if (typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform))
            return $"expected {{\"ref\": \"object path\"}}, got {Describe(json)}";
        if (type.IsArray) return ReadArray(json, type, where, refBase, ref value);
        if (ListElementType(type) is { } elementType) return ReadList(json, type, elementType, where, refBase, ref value);
        // Comes last because IsRecord is broad: it would also accept enums, and lists with a
        // parameterless constructor.
        if (json.ValueKind == JsonValueKind.Object && IsRecord(type)) return ReadRecord(json, type, where, refBase, ref value);
        return $"cannot read {Describe(json)} as {TypeName(type)}";
    }

    private string? ReadAsset(JsonElement json, JsonElement assetName, Type type, ref object? value)
    {
        // No other key may stand beside "asset", so extra settings are reported instead of being
        // ignored.
        if (assetName.ValueKind != JsonValueKind.String || CountProperties(json) != 1)
            return "expected {\"asset\": \"name\"}";
        if (type.IsValueType) return $"a {TypeName(type)} field cannot hold an asset";
        string name = assetName.GetString()!;
        var (found, error) = _findAsset(type, name);
        if (error is not null) return error;
        value = found;
        return null;
    }

    /// <summary>
    /// A named "component" decides what is taken from the object; without one the field's type
    /// does. A GameObject or object field gets the object, a Transform field its transform, and a
    /// component field the object's component of that type.
    /// </summary>
    private string? ReadReference(JsonElement json, Type type, ObjectNode? refBase, ref object? value)
    {
        if (_resolver is null) return "object references are not allowed here";
        var go = ResolveRef(json, refBase, out var componentName, out var error);
        // The error can be null here, when the resolver finds nothing but does not object. That
        // counts as success with a null value.
        if (go is null) return error;
        if (componentName is not null)
        {
            var comp = GetComponentByName(go, componentName, out error);
            if (comp is null) return error;
            // The name comes from the JSON, so the component found may exist and still not fit the
            // field.
            if (!type.IsInstanceOfType(comp)) return $"{componentName} is not a {TypeName(type)}";
            value = comp;
            return null;
        }
        if (type == typeof(GameObject) || type == typeof(object)) { value = go; return null; }
        if (type == typeof(Transform)) { value = go.Transform; return null; }
        if (typeof(Component).IsAssignableFrom(type))
        {
            value = go.GetComponent(type);
            return value is null ? $"'{go.Path}' has no {type.Name} component" : null;
        }
        return $"a reference cannot fill a {TypeName(type)} field";
    }

    /// <summary>Reads {"ref": "path"} (with an optional "component") to the built object.</summary>
    private GameObject? ResolveRef(JsonElement json, ObjectNode? refBase, out string? componentName, out string? error)
    {
        componentName = null;
        error = null;
        string? path = null;
        foreach (var p in json.EnumerateObject())
        {
            // A "ref" or "component" that is not a string also lands in the default case, so the
            // message names that key.
            switch (p.Name)
            {
                case "ref" when p.Value.ValueKind == JsonValueKind.String: path = p.Value.GetString(); break;
                case "component" when p.Value.ValueKind == JsonValueKind.String: componentName = p.Value.GetString(); break;
                default:
                    error = $"a reference is {{\"ref\": \"path\"}} with an optional \"component\"; '{p.Name}' does not belong";
                    return null;
            }
        }
        if (path is null) { error = "\"ref\" must be an object path string"; return null; }
        // Both callers' paths have ruled out a null resolver before getting here.
        var node = _resolver!.Resolve(path, refBase, out error);
        return node?.Built;
    }

    /// <summary>
    /// Gives either a component or an error, never both and never neither, so callers may test just
    /// one of them.
    /// </summary>
    private static Component? GetComponentByName(GameObject go, string componentName, out string? error)
    {
        error = null;
        var compType = TypeRegistry.FindComponent(componentName);
        if (compType is null) { error = $"unknown component type '{componentName}'"; return null; }
        var comp = go.GetComponent(compType);
        if (comp is null) error = $"'{go.Path}' has no {componentName} component";
        return comp;
    }

    private static string? ReadEnum(JsonElement json, Type type, ref object? value)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (json.ValueKind != JsonValueKind.String) return $"expected one of {names} (by name), got {Describe(json)}";
        string s = json.GetString()!;
        // Enum.TryParse also takes digits; names only, so a renumbered enum cannot silently change meaning.
        bool looksNumeric = s.Length > 0 && (char.IsDigit(s[0]) || s[0] is '-' or '+');
        // Names must match in case. TryParse also accepts "A, B" and combines the values, which
        // suits a flags enum; for others IsDefined refuses the result unless it is a member's
        // value. With A = 1 and B = 2 that gives 3, refused when no member is 3.
        if (looksNumeric || !Enum.TryParse(type, s, false, out var parsed) ||
            (!type.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(type, parsed!)))
            return $"'{s}' is not one of {names}";
        value = parsed;
        return null;
    }

    /// <summary>
    /// The type codes from SByte to Decimal are contiguous and cover the integer types, float,
    /// double and decimal. Boolean and Char lie below the range.
    /// </summary>
    private static bool IsNumber(Type t) => Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal;

    private static string? ReadNumber(JsonElement json, Type type, ref object? value)
    {
        if (json.ValueKind != JsonValueKind.Number) return $"expected a number, got {Describe(json)}";
        var code = Type.GetTypeCode(type);
        // Float and double are read directly, as both reach far beyond the range of decimal used
        // for the rest.
        if (code == TypeCode.Single)
        {
            var error = SceneNumbers.ReadFloat(json, out float f);
            if (error is null) value = f;
            return error;
        }
        if (code == TypeCode.Double)
        {
            var error = SceneNumbers.ReadDouble(json, out double d);
            if (error is null) value = d;
            return error;
        }
        // Decimal holds each 64-bit integer exactly; going through double would change large ones.
        if (!json.TryGetDecimal(out var m)) return $"{json.GetRawText()} is out of range for {TypeName(type)}";
        // Convert.ChangeType would round 3.5 to 4 for an int field, so fractions are refused
        // first. A value such as 3.0 passes.
        if (code != TypeCode.Decimal && m != decimal.Truncate(m)) return $"expected a whole number for {TypeName(type)}, got {json.GetRawText()}";
        // The target's own range is checked by the conversion: 300 for a byte throws and is
        // reported.
        try { value = Convert.ChangeType(m, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { return $"{json.GetRawText()} is out of range for {TypeName(type)}"; }
        return null;
    }

    /// <summary>
    /// Goes through every item even after a failure, so one pass lists all the bad ones by index.
    /// Failed slots keep their default value, and the empty message tells the caller to discard the
    /// array.
    /// </summary>
    private string? ReadArray(JsonElement json, Type type, Where where, ObjectNode? refBase, ref object? value)
    {
        if (json.ValueKind != JsonValueKind.Array) return $"expected an array, got {Describe(json)}";
        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        int i = 0;
        bool ok = true;
        foreach (var e in json.EnumerateArray())
        {
            if (TryRead(e, elementType, where.WithIndex(i), refBase, out var v)) array.SetValue(v, i);
            else ok = false;
            i++;
        }
        value = array;
        return ok ? null : "";
    }

    private string? ReadList(JsonElement json, Type type, Type elementType, Where where, ObjectNode? refBase, ref object? value)
    {
        if (json.ValueKind != JsonValueKind.Array) return $"expected an array, got {Describe(json)}";
        // An interface cannot be created, so such fields get a List of the element type, which
        // implements each interface that ListElementType accepts.
        var listType = type.IsInterface ? typeof(List<>).MakeGenericType(elementType) : type;
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        int i = 0;
        bool ok = true;
        foreach (var e in json.EnumerateArray())
        {
            if (TryRead(e, elementType, where.WithIndex(i), refBase, out var v)) list.Add(v);
            else ok = false;
            // Counts the JSON items, not those added, so an index in a message is right after an
            // earlier item has failed.
            i++;
        }
        value = list;
        return ok ? null : "";
    }

    /// <summary>
    /// Compares the exact generic definition, so a class derived from List is not treated as a
    /// list.
    /// </summary>
    private static Type? ListElementType(Type type)
    {
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) ||
            def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// A value type always qualifies, as it can be created without a constructor; a class needs a
    /// public parameterless one.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private string? ReadRecord(JsonElement json, Type type, Where where, ObjectNode? refBase, ref object? value)
    {
        object instance;
        try { instance = Activator.CreateInstance(type)!; }
        catch (Exception ex) { return $"cannot create a {TypeName(type)}: {(ex.InnerException ?? ex).Message}"; }
        // Fill returns nothing, so success is judged by whether the shared error count has grown
        // by the time it ends.
        int before = _errors.Count;
        // Nested values are taken to come from the same file as the record and keep its reference
        // base.
        var fields = json.EnumerateObject().Select(p => KeyValuePair.Create(p.Name, new FieldValue(p.Value, where.File, refBase)));
        // A struct stays boxed in instance, so the object Fill works on is the one handed back.
        Fill(instance, type, fields, where, checkRequired: true);
        value = instance;
        return _errors.Count == before ? null : "";
    }

    /// <summary>
    /// Reads every entry to collect its errors, but one bad entry drops the whole list: it is
    /// neither assigned nor queued for validation.
    /// </summary>
    private string? ReadActionList(JsonElement json, Type type, Where where, ObjectNode? refBase, ref object? value)
    {
        if (json.ValueKind != JsonValueKind.Array)
            return "expected an array of {\"target\": path, \"component\": type, \"method\": name, \"arg\": value}";
        ActionList list;
        try { list = (ActionList)Activator.CreateInstance(type)!; }
        catch (Exception ex) { return $"cannot create a {TypeName(type)}: {(ex.InnerException ?? ex).Message}"; }
        bool ok = true;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            var entry = ReadActionEntry(e, where.WithIndex(i), refBase);
            if (entry is null) ok = false;
            else list.AddConfigured(entry);
            i++;
        }
        if (!ok) return "";
        _actionLists.Add((list, where));
        value = list;
        return null;
    }

    private ActionEntry? ReadActionEntry(JsonElement json, Where where, ObjectNode? refBase)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(where, "an action is {\"target\": path, \"component\": type, \"method\": name, \"arg\": value}");
            return null;
        }
        if (_resolver is null)
        {
            _errors.Add(where, "action lists are not allowed here");
            return null;
        }
        // Without a "component" key the action is aimed at the GameObject itself.
        var entry = new ActionEntry { Component = "GameObject" };
        bool ok = true;
        string? target = null;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target" when p.Value.ValueKind == JsonValueKind.String: target = p.Value.GetString(); break;
                case "component" when p.Value.ValueKind == JsonValueKind.String: entry.Component = p.Value.GetString()!; break;
                case "method" when p.Value.ValueKind == JsonValueKind.String: entry.Method = p.Value.GetString()!; break;
                case "arg":
                    // The entry is given up only at the end, so the keys after a bad argument are
                    // still checked.
                    if (!TryReadArgument(p.Value, where.WithField("arg"), refBase, out var arg)) ok = false;
                    entry.Argument = arg;
                    break;
                case "target" or "component" or "method":
                    _errors.Add(where.WithField(p.Name), $"expected a string, got {Describe(p.Value)}");
                    ok = false;
                    break;
                default:
                    _errors.Add(where.WithField(p.Name), "unknown key; an action has target, component, method and arg");
                    ok = false;
                    break;
            }
        }
        if (target is null) { _errors.Add(where, "the action has no \"target\""); ok = false; }
        else
        {
            var node = _resolver.Resolve(target, refBase, out var error);
            // A null node without an error is accepted and leaves Target unset, matching how
            // ReadReference treats such a path.
            if (node is not null) entry.Target = node.Built;
            else if (error is not null) { _errors.Add(where.WithField("target"), error); ok = false; }
        }
        if (entry.Method.Length == 0) { _errors.Add(where, "the action has no \"method\""); ok = false; }
        return ok ? entry : null;
    }

    /// <summary>
    /// The parameter type is not known here, so the JSON kind alone picks the result: 3 becomes an
    /// int, while 2.5 and 5000000000 become doubles. The object form is taken only with a "ref"
    /// key.
    /// </summary>
    private bool TryReadArgument(JsonElement json, Where where, ObjectNode? refBase, out object? arg)
    {
        arg = null;
        switch (json.ValueKind)
        {
            case JsonValueKind.Null: return true;
            case JsonValueKind.True or JsonValueKind.False: arg = json.GetBoolean(); return true;
            case JsonValueKind.String: arg = json.GetString(); return true;
            case JsonValueKind.Number:
                // Whole numbers stay ints so int and enum parameters bind; the binder widens them for floats.
                if (json.TryGetInt32(out int i)) { arg = i; return true; }
                var overflow = SceneNumbers.ReadDouble(json, out double d);
                if (overflow is null) { arg = d; return true; }
                _errors.Add(where, overflow);
                return false;
            case JsonValueKind.Object when json.TryGetProperty("ref", out _):
                {
                    var go = ResolveRef(json, refBase, out var componentName, out var error);
                    if (go is not null && componentName is not null) arg = GetComponentByName(go, componentName, out error);
                    else arg = go;
                    // Null without an error is a reference the resolver let pass, and it becomes a
                    // null argument. A missing component does set an error and fails.
                    if (arg is not null || error is null) return true;
                    _errors.Add(where, error);
                    return false;
                }
            default:
                _errors.Add(where, $"an action argument is a number, bool, string, enum name or {{\"ref\": path}}, not {Describe(json)}");
                return false;
        }
    }

    private static int CountProperties(JsonElement json)
    {
        int n = 0;
        foreach (var _ in json.EnumerateObject()) n++;
        return n;
    }

    /// <summary>
    /// Words a value for the "got ..." part of messages. Long strings are cut, while numbers keep
    /// the spelling they have in the file.
    /// </summary>
    internal static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Exactly 40 characters pass whole; 41 become the first 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Writes generic types as in C# source: the runtime name List`1 is cut at the backtick and its
    /// arguments added, giving "List&lt;Int32&gt;", with nested arguments handled by recursion.
    /// </summary>
    internal static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        string name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
    }
}
