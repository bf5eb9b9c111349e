/*
 * Holds a component's type name and raw field values; Clone copies them with RefBase still naming
 * the old nodes, and Remap then points those at the copies.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>A component as read from a file: its type name and field values, in file order.</summary>
internal sealed class ComponentNode
{
    public string TypeName = "";
    public bool? Enabled;
    public string File = "";
    public Dictionary<string, FieldValue> Fields = new(StringComparer.Ordinal);

    public Component? Instance;

    /// <summary>
    /// The clone gets its own dictionary, so Remap on it leaves the source as it was; Instance
    /// stays null.
    /// </summary>
    public ComponentNode Clone() => new()
    {
        TypeName = TypeName,
        Enabled = Enabled,
        File = File,
        Fields = new Dictionary<string, FieldValue>(Fields, StringComparer.Ordinal),
    };

    /// <summary>
    /// A RefBase that is not in the map is kept.
    /// </summary>
    public void Remap(Dictionary<ObjectNode, ObjectNode> map)
    {
        foreach (var key in Fields.Keys.ToArray())
        {
            var v = Fields[key];
            if (v.RefBase is not null && map.TryGetValue(v.RefBase, out var mapped)) Fields[key] = v with { RefBase = mapped };
        }
    }
}
