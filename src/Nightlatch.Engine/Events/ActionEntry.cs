using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Events;

/// <summary>One configured call of an action list: a public method of a component (or of the object itself,
/// with component "GameObject") on a target object, with an optional fixed argument.</summary>
public sealed class ActionEntry
{
    public GameObject? Target { get; set; }
    public string Component { get; set; } = "";
    public string Method { get; set; } = "";
    /// <summary>Fixed argument: int, float, bool, string, an enum value (or its name), or an object reference. Null for none.</summary>
    public object? Argument { get; set; }

    [NonSerialized] internal Action<object?>? Bound;
    [NonSerialized] internal GameObject? BoundTarget;
    /// <summary>The component the bound method belongs to (null for the object's own methods).</summary>
    [NonSerialized] internal Component? BoundComponent;

    public override string ToString() => $"{Target?.Path ?? "<none>"} → {Component}.{Method}({Argument})";
}
