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
    readonly ComponentList _updates = new(1);
    readonly ComponentList _lateUpdates = new(2);
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Action> _endOfFrame = new();
    // Components awake inside a sleeping group (running alone), looked at again after every frame.
    readonly List<Component> _restless = new();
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
        Physics = new PhysicsWorld { WakeRequested = Wake };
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
        _restless.EnsureCapacity(_all.Count);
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
        _updates.Begin();
        for (var c = _updates.Next(); c != null; c = _updates.Next())
            if (c.IsActiveAndEnabled && !c.Asleep) c.Update();

        Sequences.ResumeAll();

        _lateUpdates.Apply();
        _lateUpdates.Begin();
        for (var c = _lateUpdates.Next(); c != null; c = _lateUpdates.Next())
            if (c.IsActiveAndEnabled && !c.Asleep) c.LateUpdate();

        for (int i = 0; i < _endOfFrame.Count; i++) _endOfFrame[i]();

        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
            FlushRemovals();
        }
        if (_restless.Count > 0) SettleRestless();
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

    // ---- sleep ----

    /// <summary>
    /// Puts <paramref name="root"/> and everything below it to sleep, when that changes nothing: no
    /// per-frame call reaches its components, its moving volumes stand frozen (their touches
    /// neither keep going nor end) and its drawings are left out. Refused (false) unless every
    /// component switched on has started, runs no sequence and is idle or runs alone (see
    /// <see cref="Component.SleepReadiness"/>), and every moving volume stood where the last physics
    /// step saw it with no touch starting or ending there. Anything that could change the group
    /// wakes it first: a move, a switch on or off, a new part or parent, a touch notice, a nearby
    /// static volume coming or going, or <see cref="Wake"/>. A group wakes exactly as if it had been
    /// awake all along, also in the middle of a frame: a component whose turn in the phase running
    /// is still to come gets it.
    /// </summary>
    public bool Sleep(GameObject root)
    {
        if (root == null || root.IsDestroyed || root.SleepRoot != null || !root.ActiveInHierarchy) return false;
        for (var p = root.Parent; p != null; p = p.Parent)
            if (p.SleepRoot != null) return false;
        Physics.FlushPendingForSleep();
        if (!CanSleep(root)) return false;
        PutToSleep(root, root);
        return true;
    }

    bool CanSleep(GameObject go)
    {
        if (!go.ActiveInHierarchy) return true; // what is switched off sleeps as it is
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!c.Started || c.RunningSequences > 0) return false;
            if (c is Collider col && !Physics.CanFreeze(col)) return false;
            if (c.SleepReadiness == SleepReadiness.Busy) return false;
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
            if (!CanSleep(children[i])) return false;
        return true;
    }

    void PutToSleep(GameObject go, GameObject root)
    {
        go.SleepRoot = root;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Collider col) Physics.Freeze(col);
            if (c.SleepReadiness == SleepReadiness.RunsAlone) KeepRunning(c);
            else SleepOne(c);
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) PutToSleep(children[i], root);
    }

    void SleepOne(Component c)
    {
        c.Asleep = true;
        if ((c.Overrides & (Hooks.Update | Hooks.LateUpdate)) != 0)
        {
            _updates.MarkRemoved();
            _lateUpdates.MarkRemoved();
        }
        if (c is Rendering.Renderable r) r.Sleep();
    }

    void KeepRunning(Component c)
    {
        if (c.Restless) return;
        c.Restless = true;
        _restless.Add(c);
    }

    /// <summary>
    /// Wakes one component of a sleeping group on its own, for work that changes only itself or that
    /// looks after the rest (a pause hold setting its animators, which wake as they need): it runs
    /// from its next turn, and after a frame in which it turns idle it sleeps again.
    /// </summary>
    public void WakeAlone(Component c)
    {
        if (c == null || !c.Asleep || c.IsDestroyed) return;
        c.Asleep = false;
        if ((c.Overrides & Hooks.Update) != 0) _updates.Wake(c);
        if ((c.Overrides & Hooks.LateUpdate) != 0) _lateUpdates.Wake(c);
        if (c is Rendering.Renderable r) r.Wake();
        KeepRunning(c);
    }

    /// <summary>A sleeping component was changed from outside: it wakes as much as its new state asks.</summary>
    internal void Stirred(Component c)
    {
        if (!c.Asleep) return;
        switch (c.SleepReadiness)
        {
            case SleepReadiness.Idle: return;
            case SleepReadiness.RunsAlone: WakeAlone(c); return;
            default: Wake(c.GameObject); return;
        }
    }

    // After the frame: what runs alone in a sleeping group and has turned idle sleeps again.
    void SettleRestless()
    {
        int w = 0;
        for (int i = 0; i < _restless.Count; i++)
        {
            var c = _restless[i];
            bool keep = !c.IsDestroyed && !c.Asleep && c.GameObject.SleepRoot != null && c.IsActiveAndEnabled;
            if (keep && c.SleepReadiness == SleepReadiness.Idle)
            {
                SleepOne(c);
                keep = false;
            }
            if (keep) _restless[w++] = c;
            else c.Restless = false;
        }
        _restless.RemoveRange(w, _restless.Count - w);
    }

    /// <summary>Wakes the sleeping group <paramref name="go"/> belongs to (nothing when it is awake).</summary>
    public void Wake(GameObject go)
    {
        var root = go?.SleepRoot;
        if (root == null) return;
        WakeTree(root);
        GroupWoken?.Invoke(root);
    }

    /// <summary>Raised with the root of every sleeping group that wakes, whatever woke it.</summary>
    public event Action<GameObject>? GroupWoken;

    void WakeTree(GameObject go)
    {
        go.SleepRoot = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Asleep) continue;
            c.Asleep = false;
            if (c.IsDestroyed) continue;
            if ((c.Overrides & Hooks.Update) != 0) _updates.Wake(c);
            if ((c.Overrides & Hooks.LateUpdate) != 0) _lateUpdates.Wake(c);
            if (c is Rendering.Renderable r) r.Wake();
            else if (c is Collider col) Physics.Thaw(col);
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i]);
    }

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
