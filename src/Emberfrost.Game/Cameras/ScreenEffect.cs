using System.Numerics;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// What every camera effect shares: it works on its own object, caches it when created and keeps
/// edited settings usable from then on.
/// </summary>
public abstract class ScreenEffect : Component
{
    public GameObject? t;

    protected GameObject Target => t ??= GameObject;

    protected override void Awake()
    {
        t = GameObject;
        OnValidate();
    }

    /// <summary>Keeps edited settings usable.</summary>
    public virtual void OnValidate() { }
}

/// <summary>An effect that runs for <see cref="time"/> seconds of real time, one run at a time.</summary>
public abstract class TimedScreenEffect : ScreenEffect
{
    public Sequence? c;
    public float time;

    protected TimedScreenEffect(float defaultTime) => time = defaultTime;

    public override void OnValidate()
    {
        if (time < 0f) time = 0f;
    }

    /// <summary>A new run replaces the one running.</summary>
    protected void Restart(IEnumerator<Wait> run)
    {
        if (c != null) StopSequence(c);
        c = StartSequence(run);
    }
}

/// <summary>
/// An offset of its own object that dies away along <see cref="curve"/>. Each step takes back the
/// previous offset before adding the next, so the object ends where it was; the time runs in real
/// time, so the effect finishes even while the game is frozen.
/// </summary>
public abstract class OffsetScreenEffect : TimedScreenEffect
{
    public Vector3 lastMovement;
    public HermiteCurve curve = ScreenEffectMath.FallingLine();
    public bool relativeToCam;
    public float multiplier;
    public int roundDecimals = ScreenEffectMath.C_i_noRounding;

    protected OffsetScreenEffect(float defaultTime, float defaultMultiplier) : base(defaultTime) =>
        multiplier = defaultMultiplier;

    public override void OnValidate()
    {
        base.OnValidate();
        roundDecimals = ScreenEffectMath.ValidDecimals(roundDecimals);
    }

    /// <summary>This step's offset at <paramref name="amplitude"/> (the envelope times the run's
    /// factor), before the camera's rotation and the rounding.</summary>
    protected abstract Vector3 Offset(float amplitude, Vector3 direction);

    OffsetSteps? _steps;
    Sequence? _spare;

    // Made at load, so no run of the effect allocates, the first one included.
    protected override void Prepare()
    {
        _steps = new OffsetSteps(this);
        _spare = Runtime.Sequences.Prepared(this);
    }

    /// <summary>A new run replaces the one running, in the same routine and sequence every time.</summary>
    protected void Run(Vector3 direction, float multi)
    {
        _steps ??= new OffsetSteps(this);
        _steps.Begin(direction, multi);
        c = RestartSequence(c ?? _spare, _steps);
    }

    /// <summary>One step: takes back the last offset and, while time is left, adds the next; false once over.</summary>
    bool Step(GameObject tr, ref float timer, Vector3 direction, float multi)
    {
        tr.LocalPosition -= lastMovement;
        if (!(timer < time))
        {
            lastMovement = Vector3.Zero;
            return false;
        }
        float k = (curve ?? ScreenEffectMath.FallingLine()).Evaluate(timer / time);
        var offset = Offset(k * multi, direction);
        if (relativeToCam) offset = tr.LocalRotation.Apply(offset);
        lastMovement = ScreenEffectMath.Round(offset, roundDecimals);
        tr.LocalPosition += lastMovement;
        timer += Time.UnscaledDeltaTime;
        return true;
    }

    /// <summary>The run as a reusable routine: a frame wait after every step until it is over.</summary>
    sealed class OffsetSteps(OffsetScreenEffect owner) : IEnumerator<Wait>
    {
        GameObject? _target;
        Vector3 _direction;
        float _timer, _multi;
        bool _over;

        public void Begin(Vector3 direction, float multi)
        {
            _target = null;
            _direction = direction;
            _timer = 0f;
            _multi = multi;
            _over = false;
        }

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_over) return false;
            _target ??= owner.Target;
            if (owner.Step(_target, ref _timer, _direction, _multi)) return true;
            _over = true;
            return false;
        }

        public void Reset() => Begin(_direction, _multi);
        public void Dispose() { }
    }
}
