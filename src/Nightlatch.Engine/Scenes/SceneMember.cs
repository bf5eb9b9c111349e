/*
 * Wraps either a field or a property of a type behind one setter, so code that fills objects need
 * not tell them apart. Each constructor sets just one of the two reflection handles, and Set
 * relies on that to pick one.
 */
using System.Reflection;

namespace Nightlatch.Engine.Scenes;

/// <summary>One scene-settable field or property of a type.</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Required = field.IsDefined(typeof(RequiredAttribute), true);
    }

    public SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Required = property.IsDefined(typeof(RequiredAttribute), true);
    }

    public string Name { get; }
    public Type Type { get; }
    public bool Required { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
