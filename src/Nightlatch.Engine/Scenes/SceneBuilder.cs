using System.Reflection;
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Scenes;

/// <summary>
/// Turns read object nodes into objects and components, in three passes: create every object and attach
/// its components (nothing runs yet: the objects are not live), fill the fields (so references may point
/// forward in the file), then bind every action list against the finished scene.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly SceneErrors _errors;
    private readonly Func<string, Transform?, GameObject> _createObject;
    private readonly ValueReader _values;
    /// <summary>
    /// False when a prefab is checked on its own: missing required component fields are then
    /// tolerated, "/" paths resolve to nothing and untargeted actions are skipped.
    /// </summary>
    private readonly bool _checkRequired;

    public SceneBuilder(SceneErrors errors, IReadOnlyList<ObjectNode> roots, Func<string, Transform?, GameObject> createObject,
        Func<Type, string, (object?, string?)> findAsset, bool checkRequired)
    {
        _errors = errors;
        _createObject = createObject;
        _checkRequired = checkRequired;
        _values = new ValueReader(errors, new NodeResolver(roots, standalonePrefab: !checkRequired), findAsset);
        Roots = roots;
    }

    public IReadOnlyList<ObjectNode> Roots { get; }

    public void Build()
    {
        foreach (var root in Roots) Create(root, null);
        foreach (var root in Roots) Fill(root);
        foreach (var (list, where) in _values.ActionLists)
            // A prefab checked on its own cannot bind calls to the scene objects its "/" paths name.
            foreach (var problem in list.Validate(skipUntargeted: !_checkRequired))
                _errors.Add(where, problem);
    }

    private void Create(ObjectNode node, Transform? parent)
    {
        var go = _createObject(node.Name, parent);
        node.Built = go;
        if (node.Tag is not null) go.Tag = node.Tag;
        if (node.Layer is { } layer) go.Layer = layer;
        var t = go.Transform;
        if (node.Position is { } p) t.LocalPosition = p;
        if (node.Rotation is { } r) t.LocalRotation = r;
        if (node.Scale is { } s) t.LocalScale = s;
        foreach (var comp in node.Components) Attach(comp, go, node);
        foreach (var child in node.Children) Create(child, t);
        if (node.Active == false) go.SetActive(false);
    }

    private static int LineIn(ObjectNode node, string file) => file == node.File ? node.Line : 0;

    private void Attach(ComponentNode comp, GameObject go, ObjectNode node)
    {
        var where = new Where(comp.File, go.Path, null) { Line = LineIn(node, comp.File) };
        var type = TypeRegistry.FindComponent(comp.TypeName);
        if (type is null)
        {
            _errors.Add(where, $"unknown component '{comp.TypeName}'{DidYouMean.Hint(comp.TypeName, TypeRegistry.ComponentNames())}");
            return;
        }
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            _errors.Add(where, $"component {type.Name} has no parameterless constructor");
            return;
        }
        Component instance;
        try { instance = (Component)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException ex)
        {
            _errors.Add(where, $"creating {type.Name} failed: {ex.InnerException?.Message ?? ex.Message}");
            return;
        }
        if (comp.Enabled == false) instance.Enabled = false;
        go.AddComponent(instance);
        comp.Instance = instance;
    }

    private void Fill(ObjectNode node)
    {
        var go = node.Built!;
        foreach (var comp in node.Components)
        {
            if (comp.Instance is null) continue;
            var type = comp.Instance.GetType();
            // A component the scene switches off is a stand-in (a level's view scene binds its action lists
            // against one); it runs nothing, so it needs none of its required settings.
            _values.Fill(comp.Instance, type, comp.Fields, new Where(comp.File, go.Path, type.Name) { Line = LineIn(node, comp.File) },
                _checkRequired && comp.Enabled != false, (node.File, node.Line));
        }
        foreach (var child in node.Children) Fill(child);
    }
}
