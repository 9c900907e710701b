using System.Numerics;

namespace Emberfrost.Engine.Scenes;

/// <summary>
/// A scene object: name, tag, layer, active flag, a place in the hierarchy, a transform
/// (position plus the mirror rotation) and its components.
/// </summary>
public sealed class GameObject
{
    readonly List<GameObject> _children = new();
    readonly List<Component> _components = new();
    GameObject? _parent;
    bool _activeSelf = true;
    int _layer;
    Vector3 _localPosition;
    Rotation _localRotation = Rotation.Identity;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene Scene { get; internal set; }
    public Runtime Runtime => Scene.Runtime;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Layer number 0..31; values outside are clamped so masks stay meaningful.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) Runtime.OnHierarchyActivityChanged(this);
    }

    // ---- hierarchy ----

    /// <summary>Re-parents, keeping the world position (the usual expectation in an editor).</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Vector3 world = Position;
        Rotation worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRot;
        }
        if (wasActive != ActiveInHierarchy) Runtime.OnHierarchyActivityChanged(this);
    }

    /// <summary>Finds a direct or deeper child by name (depth first).</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var deeper = c.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Rotation LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    /// <summary>World rotation: the parents' mirrors combined.</summary>
    public Rotation Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation.Then(_localRotation);
        set => _localRotation = _parent == null ? value : _parent.Rotation.Then(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.Position + _parent.Rotation.Apply(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.Rotation.Apply(value - _parent.Position);
    }

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Rotation.Apply(local);

    public void Translate(Vector3 delta) => Position += delta;

    // ---- components ----

    /// <summary>Adds a component; <paramref name="setup"/> fills its scene data before it wakes.</summary>
    public T AddComponent<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        setup?.Invoke(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its children to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Destroys this object, its children and their components at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Keeps this (root) object alive across scene loads.</summary>
    public void KeepAcrossScenes() => Runtime.KeepAlive(this);

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
