using System.Numerics;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// A short push of its own object in one direction that dies away along <see cref="curve"/>;
/// like the shake it takes back its previous offset each step and counts real time.
/// </summary>
public sealed class Kickback : Component
{
    public GameObject? t;
    public Sequence? c;
    public Vector3 lastMovement;
    public HermiteCurve curve = ScreenEffectMath.FallingLine();
    public bool relativeToCam;
    public float multiplier = 0.5f;
    public float time = 0.1f;
    public int roundDecimals = ScreenEffectMath.C_i_noRounding;

    GameObject Target => t ??= GameObject;

    protected override void Awake()
    {
        t = GameObject;
        OnValidate();
    }

    public void OnValidate()
    {
        if (time < 0f) time = 0f;
        roundDecimals = ScreenEffectMath.ValidDecimals(roundDecimals);
    }

    public void Kick(Vector3 dir) => Kick(dir, multiplier);

    public void Kick(Vector3 dir, float multi)
    {
        if (c != null) StopSequence(c);
        c = StartSequence(KickRoutine(dir, multi));
    }

    IEnumerator<Wait> KickRoutine(Vector3 dir, float multi)
    {
        var tr = Target;
        float timer = 0f;
        while (true)
        {
            tr.LocalPosition -= lastMovement;
            if (!(timer < time)) break;

            float k = (curve ?? ScreenEffectMath.FallingLine()).Evaluate(timer / time);
            var u = ScreenEffectMath.Normalized(dir);
            if (relativeToCam) u = tr.LocalRotation.Apply(u);
            lastMovement = ScreenEffectMath.Round(u * (k * multi), roundDecimals);
            tr.LocalPosition += lastMovement;

            timer += Time.UnscaledDeltaTime;
            yield return Wait.Frame;
        }
        lastMovement = Vector3.Zero;
    }
}
