using System.Numerics;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// A short random shake of its own object whose strength dies away along <see cref="curve"/>.
/// Each step takes back the previous offset before adding a new one, so the object ends where it
/// was; the duration runs in real time, so the shake finishes even while the game is frozen.
/// </summary>
public sealed class Screenshake : Component
{
    public GameObject? t;
    public Sequence? c;
    public Vector3 lastMovement;
    public HermiteCurve curve = ScreenEffectMath.FallingLine();
    public bool relativeToCam;
    public Vector3 strength = new(1f, 1f, 0f);
    public float multiplier = 1f;
    public float time = 0.2f;
    public int roundDecimals = ScreenEffectMath.C_i_noRounding;

    GameObject Target => t ??= GameObject;

    // Made at load, so the first shake allocates nothing either.
    protected override void Prepare()
    {
        _steps = new ShakeSteps(this);
        _spare = Runtime.Sequences.Prepared(this);
    }

    protected override void Awake()
    {
        t = GameObject;
        OnValidate();
    }

    /// <summary>Keeps edited settings usable.</summary>
    public void OnValidate()
    {
        if (time < 0f) time = 0f;
        roundDecimals = ScreenEffectMath.ValidDecimals(roundDecimals);
    }

    public void Shake() => Shake(multiplier);

    /// <summary>Replaces a running shake with a new one at full strength.</summary>
    public void Shake(float multi)
    {
        // One routine and one sequence for every shake, so shaking allocates nothing.
        _steps ??= new ShakeSteps(this);
        _steps.Begin(multi);
        c = RestartSequence(c ?? _spare, _steps);
    }

    ShakeSteps? _steps;
    Sequence? _spare;

    /// <summary>One frame of the shake: takes back the last offset and, while time is left, adds a
    /// new one; false once it is over.</summary>
    bool Step(GameObject tr, ref float timer, float multi)
    {
        tr.LocalPosition -= lastMovement;
        if (!(timer < time))
        {
            lastMovement = Vector3.Zero;
            return false;
        }
        float k = (curve ?? ScreenEffectMath.FallingLine()).Evaluate(timer / time);
        var a = strength * (k * multi);
        var rnd = Runtime.Random;
        var offset = new Vector3(rnd.Range(-a.X, a.X), rnd.Range(-a.Y, a.Y), rnd.Range(-a.Z, a.Z));
        if (relativeToCam) offset = tr.LocalRotation.Apply(offset);
        lastMovement = ScreenEffectMath.Round(offset, roundDecimals);
        tr.LocalPosition += lastMovement;
        timer += Time.UnscaledDeltaTime;
        return true;
    }

    /// <summary>The shake as a reusable routine: a frame wait after every step until it is over.</summary>
    sealed class ShakeSteps(Screenshake owner) : IEnumerator<Wait>
    {
        GameObject? _target;
        float _timer, _multi;
        bool _over;

        public void Begin(float multi)
        {
            _target = null;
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
            if (owner.Step(_target, ref _timer, _multi)) return true;
            _over = true;
            return false;
        }

        public void Reset() => Begin(_multi);
        public void Dispose() { }
    }
}
