/*
 * Builds small physics scenes and records what happens in them. Load takes a builder, runs it in a
 * new Runtime and returns that Runtime without stepping a frame; Box, Mover and Sensor are meant
 * to be called inside the builder. NoticeLog and Driver are components for the running scene: one
 * writes touching notices to a list, the other runs a callback in Update.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Physics;

/// <summary>Tiny scenes for the physics tests.</summary>
static class PhysicsFixture
{
    public static Runtime Load(Action<Scene> build, bool broadphase = true, float cellSize = 4f)
    {
        var rt = new Runtime();
        // The grid settings are in place before LoadScene runs the builder, so the volumes are
        // created under them.
        rt.Physics.UseBroadphase = broadphase;
        rt.Physics.CellSize = cellSize;
        rt.Scenes.Register("t", s => build(s));
        rt.LoadScene("t");
        return rt;
    }

    /// <summary>A box volume with its centre at (x, y).</summary>
    public static BoxCollider Box(Scene s, string name, float x, float y, float w, float h,
        bool trigger = false, int layer = 0, GameObject? parent = null)
    {
        var go = s.CreateObject(name, parent);
        go.Layer = layer;
        // Set as Position rather than LocalPosition, so a box under a parent still gets its centre
        // at (x, y).
        go.Position = new Vector3(x, y, 0f);
        return go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(w, h); c.IsTrigger = trigger; });
    }

    public static CharacterMover Mover(Scene s, string name, float x, float y, float w = 1f, float h = 1f)
    {
        var go = s.CreateObject(name);
        go.Position = new Vector3(x, y, 0f);
        return go.AddComponent<CharacterMover>(c => c.Size = new Vector2(w, h));
    }

    /// <summary>A moving trigger sensor: a box under a kinematic body.</summary>
    public static BoxCollider Sensor(Scene s, string name, float x, float y, float w = 1f, float h = 1f, bool trigger = true)
    {
        var go = s.CreateObject(name);
        go.Position = new Vector3(x, y, 0f);
        // The body is what makes the box count as moving; without it this would be a static
        // volume.
        go.AddComponent<KinematicBody>();
        return go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(w, h); c.IsTrigger = trigger; });
    }

    public static Vector2 Pos(Component c) => new(c.GameObject.Position.X, c.GameObject.Position.Y);
}

/// <summary>Writes every touching notice its object hears into a shared log.</summary>
sealed class NoticeLog : Component
{
    public List<string> Log = new();

    /// <summary>
    /// Replaces the new component's own list with the caller's, so several objects can write to one
    /// list in the order they are told.
    /// </summary>
    public static NoticeLog On(Component c, List<string> log)
    {
        var n = c.GameObject.AddComponent<NoticeLog>(x => x.Log = log);
        return n;
    }

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{GameObject.Name} start {other.GameObject.Name}");
    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{GameObject.Name} keep {other.GameObject.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{GameObject.Name} stop {other.GameObject.Name}");
}

/// <summary>Runs a test's code in the update phase, where the game moves its bodies.</summary>
sealed class Driver : Component
{
    /// <summary>
    /// Null means there is nothing to do in that frame.
    /// </summary>
    public Action? Tick;
    protected internal override void Update() => Tick?.Invoke();
}
