/*
 * Duplicates an object tree in separate passes, because a field may refer to an object that comes
 * later in the tree. CopyTree first creates every object and unfilled component, recording each
 * source with its twin in a shared map; CopyFields and CopyValue then fill the components, looking
 * references up there. Only afterwards are components attached and the Live flags set. Activation
 * is left to the caller, World.Instantiate.
 */
using System.Collections;
using System.Reflection;
using Nightlatch.Engine.Events;

namespace Nightlatch.Engine.Core;

/// <summary>
/// Copies a template hierarchy. Component fields are copied one by one (fields marked
/// [NonSerialized] are runtime state and start fresh); references that point inside the template
/// are redirected into the copy, lists are copied, and action lists keep only their configured entries.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static GameObject Clone(World world, GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy, GameObject Owner)>();
        var root = CopyTree(world, template, parent, map, pairs);
        if (parent is null) root.Name = template.Name + "(Clone)";
        foreach (var (source, copy, _) in pairs) CopyFields(source, copy, map);
        // Attach everything before any lifecycle runs, so each Awake sees a complete copy.
        foreach (var (_, copy, owner) in pairs) owner.AddComponent(copy);
        // Under a parent that is not live yet the copy stays not live, so Instantiate skips
        // activation and the scene load activates it with its scene.
        bool live = parent?.GameObject.Live ?? true;
        SetLive(root, live);
        return root;
    }

    private static void SetLive(GameObject go, bool live)
    {
        go.Live = live;
        foreach (var c in go.Transform.Children) SetLive(c.GameObject, live);
    }

    private static GameObject CopyTree(World world, GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component, GameObject)> pairs)
    {
        var go = world.CreateObject(src.Name, parent);
        // CreateObject may have marked the object live; that must wait until its components are
        // filled and attached.
        go.Live = false;
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActive(false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = go.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = copy;
            pairs.Add((c, copy, go));
        }
        foreach (var child in src.Transform.Children) CopyTree(world, child.GameObject, go.Transform, map, pairs);
        return go;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        // Reflection omits private fields inherited from a base class, so each level is read on
        // its own with DeclaredOnly. The walk stops at the engine's base types, whose state
        // belongs to the individual object; that is why Enabled is copied by hand below.
        for (var t = source.GetType(); t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsInitOnly) continue;
                f.SetValue(copy, CopyValue(f.GetValue(source), map));
            }
        }
        copy.Enabled = source.Enabled;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // If a template "Door" has a child "Handle", a field holding Handle gets the copy's
            // Handle, while a field holding an outside "Player" misses the map and keeps the same
            // Player.
            case EngineObject or Transform: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ActionList list: return list.CloneConfigured(o => map.TryGetValue(o, out var m) ? m : o);
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType:
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(CopyValue(item, map));
                    return copy;
                }
            // Numbers and structs are copied by value; any other reference type, such as a
            // dictionary, stays shared with the template.
            default: return value;
        }
    }
}
