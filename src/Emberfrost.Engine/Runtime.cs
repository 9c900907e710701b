using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.Time;

namespace Emberfrost.Engine;

/// <summary>
/// Runs scenes frame by frame. One frame, always in this order:
/// <list type="number">
/// <item>time advances (scaled and unscaled delta);</item>
/// <item>device input: the raw state written by the host becomes this frame's input; focus notices;</item>
/// <item>a scene load requested earlier replaces the current scene;</item>
/// <item>components created before this frame get Start (in creation order);</item>
/// <item>physics step: trigger start / keep / stop notices (moves happen inside updates);</item>
/// <item>Update of every active component, by update group (device input first), then in
/// creation order;</item>
/// <item>timed sequences resume (one-frame and scaled waits), in start order;</item>
/// <item>LateUpdate of every active component, in the same order;</item>
/// <item>end-of-frame hooks (the draw list), then destroyed objects are removed and an
/// immediate scene load, if one was asked for, takes place.</item>
/// </list>
/// A component created during a frame starts in the next one.
/// </summary>
public sealed class Runtime
{
    public const float FixedDelta = 1f / 60f;

    readonly List<Component> _all = new();
    readonly List<Component> _awakeQueue = new();
    readonly List<Component> _startQueue = new();
    readonly ComponentList _updates = new();
    readonly ComponentList _lateUpdates = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Action> _endOfFrame = new();
    long _nextOrder;
    bool _building;
    bool _inFrame;
    bool _hasFocus = true;
    bool? _pendingFocus;
    SceneLoad? _pendingLoad;
    bool _pendingLoadImmediate;
    int _allRemoved;

    [ThreadStatic] static Runtime? t_current;

    /// <summary>
    /// The runtime at work on this thread: the one created or stepped last. Static accessors of
    /// the game reach their run's state through it, so runs on other threads never meet.
    /// </summary>
    public static Runtime? Current => t_current;

    /// <summary>The game's own state for this run (its session), kept here so it lives and dies with the run.</summary>
    public object? Session { get; set; }

    public Runtime(IPreferences? preferences = null, IDeviceServices? device = null, ILog? log = null, ulong seed = 1)
    {
        t_current = this;
        Clock = new Clock();
        Input = new InputState();
        Physics = new PhysicsWorld();
        Sequences = new SequenceRunner(Clock);
        Scenes = new SceneRegistry();
        Preferences = preferences ?? new MemoryPreferences();
        Device = device ?? new RecordingDevice();
        Log = log ?? new ConsoleLog();
        Seed = seed;
        Random = new GameRandom(seed);
        Persistent = new Scene(this, "(kept across scenes)");
        CurrentScene = new Scene(this, "(empty)");
    }

    public Clock Clock { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public SequenceRunner Sequences { get; }
    public SceneRegistry Scenes { get; }
    public IPreferences Preferences { get; set; }
    public IDeviceServices Device { get; set; }
    public ILog Log { get; set; }
    public GameRandom Random { get; }
    /// <summary>The seed the run's random numbers started from.</summary>
    public ulong Seed { get; }

    /// <summary>Services a host or the game hangs on the runtime (audio, sprites...), found by type.</summary>
    public ServiceBag Services { get; } = new();

    public Scene CurrentScene { get; private set; }
    /// <summary>Holds the objects kept alive across scene loads.</summary>
    public Scene Persistent { get; }
    public List<string> ScenesVisited { get; } = new();
    public bool HasFocus => _hasFocus;
    public int ComponentCount => _all.Count - _allRemoved;

    /// <summary>When the current scene's load began (<see cref="System.Diagnostics.Stopwatch"/> ticks), for hosts that time loads.</summary>
    public long SceneLoadStarted { get; private set; }

    /// <summary>Frames run to their end since the current scene was built (1 once its first frame is over).</summary>
    public int FramesSinceLoad { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    // ---- scenes ----

    /// <summary>Starts an asynchronous load; the new scene replaces the current one at the start of the next frame.</summary>
    public SceneLoad LoadSceneAsync(string name) => RequestLoad(name, immediate: false);

    /// <summary>Loads at the end of the current frame (or at once when no frame is running).</summary>
    public SceneLoad LoadScene(string name) => RequestLoad(name, immediate: true);

    SceneLoad RequestLoad(string name, bool immediate)
    {
        t_current = this;
        var op = new SceneLoad(name);
        if (!Scenes.Contains(name))
        {
            Log.Warning($"Scene '{name}' does not exist; staying in '{CurrentScene.Name}'.");
            op.IsDone = true;
            return op;
        }
        if (_pendingLoad != null) _pendingLoad.IsDone = true; // superseded by the newer request
        _pendingLoad = op;
        _pendingLoadImmediate = immediate;
        if (!_inFrame && immediate) SwapScene();
        return op;
    }

    void SwapScene()
    {
        var op = _pendingLoad!;
        _pendingLoad = null;
        SceneLoadStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        FramesSinceLoad = 0;
        var old = CurrentScene;
        for (int i = old.Objects.Count - 1; i >= 0; i--)
            if (old.Objects[i].Parent == null) DestroyNow(old.Objects[i]);
        old.Objects.Clear();
        old.IsUnloaded = true;
        FlushRemovals();

        var scene = new Scene(this, op.SceneName);
        CurrentScene = scene;
        ScenesVisited.Add(op.SceneName);
        Scenes.TryGet(op.SceneName, out var builder);
        _building = true;
        try
        {
            builder(scene);
            op.Succeeded = true;
        }
        catch (Exception e)
        {
            Log.Warning($"Scene '{op.SceneName}' failed to build: {e}");
        }
        finally
        {
            // Ready what waits switched off (pools, effects) too, so its first use allocates nothing.
            for (int i = 0; i < _awakeQueue.Count; i++)
                if (!_awakeQueue[i].IsDestroyed) _awakeQueue[i].Prepare();
            _building = false;
        }
        Reserve();
        // Wake what the builder made now that every object's scene data is filled in.
        for (int i = 0; i < _awakeQueue.Count; i++) TryWake(_awakeQueue[i]);
        _awakeQueue.Clear();
        op.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Sizes the per-frame lists for every component there is, switched on or not, so switching
    /// things on during play never grows a list.
    /// </summary>
    void Reserve()
    {
        int colliders = 0, renderables = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is Collider) colliders++;
            else if (c is Rendering.Renderable) renderables++;
        }
        _updates.Reserve(_all.Count);
        _lateUpdates.Reserve(_all.Count);
        _startQueue.EnsureCapacity(_all.Count);
        _destroyQueue.EnsureCapacity(64);
        Physics.Reserve(colliders);
        Services.Get<Rendering.RenderSystem>()?.Reserve(renderables);
    }

    // ---- frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta = FixedDelta)
    {
        t_current = this;
        _inFrame = true;
        Clock.Advance(unscaledDelta);

        Input.BeginFrame();
        if (_pendingFocus is bool focus)
        {
            _pendingFocus = null;
            if (focus != _hasFocus)
            {
                _hasFocus = focus;
                for (int i = 0; i < _all.Count; i++)
                {
                    var c = _all[i];
                    if (c != null && c.Awoken && c.IsActiveAndEnabled) c.OnApplicationFocus(focus);
                }
            }
        }

        if (_pendingLoad != null) SwapScene();

        int startCount = _startQueue.Count;
        for (int i = 0; i < startCount && i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || c.Started) { _startQueue[i] = null!; continue; }
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            _startQueue[i] = null!;
            c.Start();
            Enlist(c);
        }
        _startQueue.RemoveAll(static c => c == null);

        Physics.Step();

        _updates.Apply();
        for (int i = 0; i < _updates.Count; i++)
        {
            var c = _updates[i];
            if (c.IsActiveAndEnabled) c.Update();
        }

        Sequences.ResumeAll();

        _lateUpdates.Apply();
        for (int i = 0; i < _lateUpdates.Count; i++)
        {
            var c = _lateUpdates[i];
            if (c.IsActiveAndEnabled) c.LateUpdate();
        }

        for (int i = 0; i < _endOfFrame.Count; i++) _endOfFrame[i]();

        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
            FlushRemovals();
        }
        _inFrame = false;
        FramesSinceLoad++;
        if (_pendingLoad != null && _pendingLoadImmediate) SwapScene();
    }

    /// <summary>Registers work to run at the end of every frame, after the late updates.</summary>
    public void AddEndOfFrameHook(Action hook) => _endOfFrame.Add(hook);

    /// <summary>The host reports a focus change; components hear it at the next frame's input phase.</summary>
    public void SetFocus(bool hasFocus) => _pendingFocus = hasFocus;

    // ---- objects and components ----

    public GameObject CreateObject(string name, GameObject? parent = null) =>
        (parent?.Scene ?? CurrentScene).CreateObject(name, parent);

    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add(t);
        }
    }

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || _destroyQueue.Contains(go)) return;
        if (_inFrame) _destroyQueue.Add(go);
        else { DestroyNow(go); FlushRemovals(); }
    }

    public void KeepAlive(GameObject go)
    {
        if (go.Parent != null) throw new InvalidOperationException($"Only root objects can be kept across scenes ('{go.Name}' has a parent).");
        MoveToScene(go, Persistent);
    }

    void MoveToScene(GameObject go, Scene target)
    {
        go.Scene.Objects.Remove(go);
        go.Scene = target;
        target.Objects.Add(go);
        foreach (var child in go.Children) MoveToScene(child, target);
    }

    void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        for (int i = go.Children.Count - 1; i >= 0; i--) DestroyNow(go.Children[i]);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledNotified) { c.EnabledNotified = false; c.OnDisable(); }
            Sequences.StopAll(c);
            if (c.Awoken) c.OnDestroy();
            c.IsDestroyed = true;
            _allRemoved++;
        }
        _updates.MarkRemoved();
        _lateUpdates.MarkRemoved();
        go.IsDestroyed = true;
        go.DetachFromParentForDestroy();
        go.Scene.Objects.Remove(go);
    }

    void FlushRemovals()
    {
        if (_allRemoved == 0) return;
        _all.RemoveAll(static c => c.IsDestroyed);
        _allRemoved = 0;
    }

    internal void OnComponentAdded(Component c)
    {
        c.Order = _nextOrder++;
        _all.Add(c);
        if (_building) _awakeQueue.Add(c);
        else TryWake(c);
    }

    void TryWake(Component c)
    {
        if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        c.Awake();
        NotifyEnabledState(c);
    }

    void NotifyEnabledState(Component c)
    {
        if (!c.Awoken || c.IsDestroyed) return;
        bool on = c.IsActiveAndEnabled;
        if (on && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.OnEnable();
            if (!c.Started)
            {
                if (!c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
            }
            else Enlist(c);
        }
        else if (!on && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
            _updates.MarkRemoved();
            _lateUpdates.MarkRemoved();
        }
    }

    void Enlist(Component c)
    {
        if (!c.GroupRead)
        {
            c.Group = c.UpdateGroup;
            c.GroupRead = true;
        }
        if ((c.Overrides & Hooks.Update) != 0) _updates.Add(c);
        if ((c.Overrides & Hooks.LateUpdate) != 0) _lateUpdates.Add(c);
    }

    internal void OnComponentEnabledChanged(Component c) => NotifyEnabledState(c);

    internal void OnHierarchyActivityChanged(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Awoken) { if (!_building) TryWake(c); }
            else NotifyEnabledState(c);
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) OnHierarchyActivityChanged(children[i]);
    }
}
