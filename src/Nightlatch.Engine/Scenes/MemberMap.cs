using System.Collections.Concurrent;
using System.Reflection;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// The public fields and settable properties a scene may set on a type, cached per type. Members of the
/// component base (Name, Tag, Enabled) are left out: they belong to the object, not the component's settings.
/// Fields marked [NonSerialized] or readonly are runtime state.
/// </summary>
internal sealed class MemberMap
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, MemberMap> Cache = new();

    private readonly Dictionary<string, SceneMember> _members = new(StringComparer.Ordinal);
    private readonly List<SceneMember> _required = new();

    private MemberMap(Type type)
    {
        for (var t = type; t is not null && !IsStop(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                _members.TryAdd(f.Name, new SceneMember(f));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
                _members.TryAdd(p.Name, new SceneMember(p));
            }
        }
        foreach (var m in _members.Values)
            if (m.Required) _required.Add(m);
        Names = _members.Count == 0 ? "no settable fields" : "fields: " + string.Join(", ", _members.Keys.Order(StringComparer.Ordinal));
    }

    public IReadOnlyList<SceneMember> Required => _required;

    /// <summary>For error messages: what the type does have.</summary>
    public string Names { get; }

    public static MemberMap For(Type type) => Cache.GetOrAdd(type, static t => new MemberMap(t));

    public IEnumerable<string> Keys => _members.Keys;

    public SceneMember? Find(string name) => _members.GetValueOrDefault(name);

    private static bool IsStop(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(EngineObject);
}
