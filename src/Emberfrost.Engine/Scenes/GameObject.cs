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
    // Kept up to date on every change of the object or its parents, so reads never climb the chain.
    bool _activeInHierarchy = true;
    int _layer;
    Vector3 _localPosition;
    Rotation _localRotation = Rotation.Identity;
    // The world transform, worked out on the first read after this object or a parent moved. A
    // dirty object's children are dirty too, so marking stops at the first one already dirty.
    Vector3 _worldPosition;
    Rotation _worldRotation = Rotation.Identity;
    bool _worldDirty = true;
    string _tag = "Untagged";

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set
        {
            WakeIfAsleep();
            _tag = value;
        }
    }
    public Scene Scene { get; internal set; }
    public Runtime Runtime => Scene.Runtime;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Layer number 0..31; values outside are clamped so masks stay meaningful.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            WakeIfAsleep();
            _layer = Math.Clamp(value, 0, 31);
        }
    }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The touch notices some component here listens to (never narrowed: a superset is safe).</summary>
    internal Hooks TriggerHooks;

    /// <summary>The root of the sleeping group this object belongs to; null while awake.</summary>
    internal GameObject? SleepRoot;

    /// <summary>Whether this object sleeps (see <see cref="Runtime.Sleep"/>).</summary>
    public bool IsAsleep => SleepRoot != null;

    // Any change to a sleeping object wakes its group first, so it meets the change awake.
    internal void WakeIfAsleep()
    {
        if (SleepRoot is { } root) Runtime.Wake(root);
    }

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        WakeIfAsleep();
        bool wasActive = _activeInHierarchy;
        _activeSelf = active;
        RefreshActive();
        if (wasActive != _activeInHierarchy) Runtime.OnHierarchyActivityChanged(this);
    }

    void RefreshActive()
    {
        bool now = _activeSelf && (_parent == null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    // ---- hierarchy ----

    /// <summary>Re-parents, keeping the world position (the usual expectation in an editor).</summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        WakeIfAsleep();
        parent?.WakeIfAsleep();
        Vector3 world = Position;
        Rotation worldRot = Rotation;
        bool wasActive = _activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkMoved();
        RefreshActive();
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRot;
        }
        if (wasActive != _activeInHierarchy) Runtime.OnHierarchyActivityChanged(this);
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
        set
        {
            WakeIfAsleep();
            _localPosition = value;
            MarkMoved();
        }
    }

    public Rotation LocalRotation
    {
        get => _localRotation;
        set
        {
            WakeIfAsleep();
            _localRotation = value;
            MarkMoved();
        }
    }

    /// <summary>World rotation: the parents' mirrors combined.</summary>
    public Rotation Rotation
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : _parent.Rotation.Then(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            return _worldPosition;
        }
        set => LocalPosition = _parent == null ? value : _parent.Rotation.Apply(value - _parent.Position);
    }

    // The same sums as reading up the chain each time, so cached and fresh values never differ.
    void UpdateWorld()
    {
        var p = _parent;
        if (p == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
        }
        else
        {
            if (p._worldDirty) p.UpdateWorld();
            _worldPosition = p._worldPosition + p._worldRotation.Apply(_localPosition);
            _worldRotation = p._worldRotation.Then(_localRotation);
        }
        _worldDirty = false;
    }

    void MarkMoved()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkMoved();
    }

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Rotation.Apply(local);

    public void Translate(Vector3 delta) => Position += delta;

    // ---- components ----

    /// <summary>Adds a component; <paramref name="setup"/> fills its scene data before it wakes.</summary>
    public T AddComponent<T>(Action<T>? setup = null) where T : Component, new()
    {
        WakeIfAsleep();
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        TriggerHooks |= c.Overrides & (Hooks.TriggerEnter | Hooks.TriggerStay | Hooks.TriggerExit);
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
        MarkMoved();
        RefreshActive();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
