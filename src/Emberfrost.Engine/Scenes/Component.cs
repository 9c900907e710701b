namespace Emberfrost.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake once when created (after the scene's
/// content is filled in), Start before its first frame, Update every frame, LateUpdate after all
/// updates, OnApplicationFocus when the window gains or loses focus, OnDestroy at its end.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;
    bool _enabled = true;

    /// <summary>Which per-frame and physics methods this component's type overrides.</summary>
    internal readonly Hooks Overrides;

    protected Component() => Overrides = HookCache.Of(GetType());

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Runtime Runtime => GameObject.Runtime;
    public Time.Clock Time => GameObject.Runtime.Clock;
    public Input.InputState Input => GameObject.Runtime.Input;

    internal bool Awoken;
    internal bool Started;
    /// <summary>Its object sleeps and so does it: no per-frame call reaches it (see <see cref="Runtime.Sleep"/>).</summary>
    internal bool Asleep;
    /// <summary>Changed while asleep: it wakes as far as it now needs to.</summary>
    protected void Stirred()
    {
        if (Asleep) Runtime.Stirred(this);
    }

    /// <summary>Kept running inside a sleeping group, in the runtime's list of such.</summary>
    internal bool Restless;
    /// <summary>The per-frame lists that hold it (or are taking it back), one bit per list.</summary>
    internal byte ListedIn;
    /// <summary>Sequences of its own that have not ended; a component with any never sleeps.</summary>
    internal int RunningSequences;
    internal bool EnabledNotified;
    internal bool StartQueued;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Creation order within the run; fixes the update order within a group.</summary>
    internal long Order;

    /// <summary>The update group, read once when the component first joins the frame.</summary>
    internal int Group;
    internal bool GroupRead;

    /// <summary>Components of a lower group update (and late-update) before those of a higher
    /// one; within a group they go in creation order. Sources that others read in the same frame
    /// (device input) take a group below 0.</summary>
    protected internal virtual int UpdateGroup => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            if (_gameObject?.SleepRoot is { } sleeping) sleeping.Runtime.Wake(sleeping);
            _enabled = value;
            if (_gameObject != null) Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>
    /// What this component's next frame would do were its object put to sleep now, with the same
    /// touch notices as its last frame: nothing (<see cref="Scenes.SleepReadiness.Idle"/>), only
    /// change itself (<see cref="Scenes.SleepReadiness.RunsAlone"/>: it keeps running), or more.
    /// Types without per-frame or keep-touching methods are idle; the others are busy unless they say.
    /// </summary>
    protected internal virtual SleepReadiness SleepReadiness =>
        (Overrides & (Hooks.Update | Hooks.LateUpdate | Hooks.TriggerStay)) == 0 ? SleepReadiness.Idle : SleepReadiness.Busy;

    // ---- lifecycle, overridden by behaviours ----
    /// <summary>Once for every component a scene builder made, switched on or not, after the build
    /// and before anything wakes: allocate here what the first switch-on would, so play allocates nothing.</summary>
    protected internal virtual void Prepare() { }
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnDestroy() { }

    // ---- physics notices (delivered to the components of both objects) ----
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence owned by this component; its first step runs inside this call.</summary>
    public Sequences.Sequence StartSequence(IEnumerator<Sequences.Wait> routine) =>
        Runtime.Sequences.Start(this, routine);

    /// <summary>Stops <paramref name="previous"/> and runs <paramref name="routine"/> in it, as a
    /// newly started sequence (see <see cref="Sequences.SequenceRunner.Restart"/>).</summary>
    public Sequences.Sequence RestartSequence(Sequences.Sequence? previous, IEnumerator<Sequences.Wait> routine) =>
        Runtime.Sequences.Restart(this, previous, routine);

    /// <summary>Ends every sequence of this component at its current wait.</summary>
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    public void StopSequence(Sequences.Sequence? sequence) => sequence?.Stop();

    // ---- scene helpers ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The single component of a type in the scene (including kept-alive objects).</summary>
    public T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();
}
