namespace Emberfrost.Engine.Scenes;

/// <summary>A loaded scene: the objects a scene builder created. Kept-alive objects live in the
/// runtime's persistent scene instead and survive loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Objects = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public bool IsUnloaded { get; internal set; }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        Objects.Add(go);
        if (parent != null) go.SetParent(parent, keepWorldPosition: false);
        return go;
    }

    /// <summary>Finds an object by name among this scene's objects (first created wins).</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public IReadOnlyList<GameObject> AllObjects => Objects;
}
