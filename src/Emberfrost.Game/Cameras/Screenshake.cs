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
        if (c != null) StopSequence(c);
        c = StartSequence(ShakeRoutine(multi));
    }

    IEnumerator<Wait> ShakeRoutine(float multi)
    {
        var tr = Target;
        float timer = 0f;
        while (true)
        {
            tr.LocalPosition -= lastMovement;
            if (!(timer < time)) break;

            float k = (curve ?? ScreenEffectMath.FallingLine()).Evaluate(timer / time);
            var a = strength * (k * multi);
            var rnd = Runtime.Random;
            var offset = new Vector3(rnd.Range(-a.X, a.X), rnd.Range(-a.Y, a.Y), rnd.Range(-a.Z, a.Z));
            if (relativeToCam) offset = tr.LocalRotation.Apply(offset);
            lastMovement = ScreenEffectMath.Round(offset, roundDecimals);
            tr.LocalPosition += lastMovement;

            timer += Time.UnscaledDeltaTime;
            yield return Wait.Frame;
        }
        lastMovement = Vector3.Zero;
    }
}
