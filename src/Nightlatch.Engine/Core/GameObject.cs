/*
 * Holds the components of one scene object and answers searches over them, up or down the
 * Transform tree. Activity and paths are worked out from that tree on each read, with nothing
 * cached. Changes that start component lifecycles, adding a component or switching activity, are
 * passed to the World, but only once the object is Live. Component searches skip destroyed
 * entries, which can still be in the list. Moving under a new parent carries the parent's Scene
 * down the whole subtree.
 */
using System.Text;

namespace Nightlatch.Engine.Core;

/// <summary>A scene object: a name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    public GameObject(string name = "GameObject")
    {
        _name = name;
        Transform = new Transform(this);
    }

    public override string Name { get => _name; set => _name = value; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public World? World { get; internal set; }
    public Scene? Scene { get; internal set; }

    /// <summary>Objects created while a scene file is being built are not live until the whole scene is in place.</summary>
    internal bool Live { get; set; }

    /// <summary>Its destruction has begun: its children and components are being destroyed.</summary>
    internal bool Destroying { get; set; }

    /// <summary>
    /// This is the live list, not a copy: adding or removing a component while enumerating it makes
    /// the enumerator throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks to the root and stops at the first object switched off, so an object with its own flag
    /// set still reads false under an inactive parent.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Names from the root down, such as "House/Door/Handle". Siblings may share a name, so a path
    /// need not identify one object.
    /// </summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(_name);
            for (var t = Transform.Parent; t is not null; t = t.Parent) sb.Insert(0, t.GameObject._name + "/");
            return sb.ToString();
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Activity is read on both sides of the flag change, since the flag alone does not decide
        // it. Under an inactive parent both reads are false and the world is not told; under
        // active parents they differ and it is.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && Live) World?.OnHierarchyActivityChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>The object's first live <typeparamref name="T"/>, added if it has none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new()
    {
        var existing = GetComponent<T>();
        return existing != null ? existing : AddComponent<T>();
    }

    /// <summary>
    /// The type also needs a public parameterless constructor, or Activator throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component (the scene loader fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed || Destroying) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Path}'.");
        // Attach throws if the component already belongs to an object. Running it before the list
        // is touched leaves this object unchanged in that case.
        component.Attach(this);
        _components.Add(component);
        // On an object that is not live yet the component is only stored, and the world is not
        // notified from here.
        if (Live) World?.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Only edits the list and runs no lifecycle step. The match is by identity through Equals, so
    /// a component already marked destroyed is still found.
    /// </summary>
    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>
    /// The first match in the order of adding, or null. T may be an interface or base class, and
    /// disabled components count too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// On false the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Builds a new list on each call, so callers may add or remove components while walking the
    /// result.
    /// </summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loop: enumerating the children through their read-only list interface would allocate.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            // The child's own flag is enough here, because this object has already been found
            // active in the hierarchy.
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Ancestors are checked once here; the recursion then needs only each child's own flag.
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Adds an object's own components before those of its children, and fills one shared list so
    /// the recursion creates no others.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (includeInactive || child._activeSelf) child.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>
    /// The search begins with this object itself, then climbs to the root. Inactive objects are
    /// searched as well.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        // An object moved to the root has no parent to take a scene from, so it keeps the one it
        // had.
        var parentScene = Transform.Parent?.GameObject.Scene;
        if (parentScene is not null && Scene != parentScene) SetSceneRecursive(parentScene);
    }

    /// <summary>
    /// Overwrites the scene on each descendant, whatever it was before; null clears it. World is
    /// left as it is.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }
}
