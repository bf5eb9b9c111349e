using System.Numerics;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>An object as read from a scene or prefab file, with prefabs already expanded.</summary>
internal sealed class ObjectNode
{
    public string Name = "GameObject";
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public string File = "";
    /// <summary>Where the object is written in <see cref="File"/>, or 0 when not known.</summary>
    public int Line;
    public ObjectNode? Parent;
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();

    public GameObject? Built;

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void AddChild(ObjectNode child)
    {
        child.Parent = this;
        Children.Add(child);
    }

    /// <summary>Deep copy. Values whose references were relative to a node inside the copied tree
    /// are re-pointed at the copy of that node.</summary>
    public ObjectNode Clone()
    {
        var map = new Dictionary<ObjectNode, ObjectNode>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(map);
        copy.Remap(map);
        return copy;
    }

    private ObjectNode CopyTree(Dictionary<ObjectNode, ObjectNode> map)
    {
        var c = new ObjectNode
        {
            Name = Name,
            Tag = Tag,
            Layer = Layer,
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            File = File,
            Line = Line,
        };
        map[this] = c;
        foreach (var comp in Components) c.Components.Add(comp.Clone());
        foreach (var child in Children) c.AddChild(child.CopyTree(map));
        return c;
    }

    private void Remap(Dictionary<ObjectNode, ObjectNode> map)
    {
        foreach (var comp in Components) comp.Remap(map);
        foreach (var child in Children) child.Remap(map);
    }
}
