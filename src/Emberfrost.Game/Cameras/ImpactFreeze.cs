using Emberfrost.Engine.Sequences;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// A hit-stop: the global time scale drops to <see cref="timeScale"/> for a moment of real time
/// and then goes back to what it was before the freeze.
/// </summary>
public sealed class ImpactFreeze : TimedScreenEffect
{
    public float timeScale;
    public float oldTimescale = 1f;

    public ImpactFreeze() : base(defaultTime: 0.1f) { }

    public override void OnValidate()
    {
        base.OnValidate();
        if (timeScale < 0f) timeScale = 0f;
    }

    public void Freeze() => Freeze(time);

    public void Freeze(float customTime)
    {
        // A freeze that replaces another puts the scale back first, so the value saved below is
        // the one from before the first freeze and not the frozen one.
        if (c != null) Time.TimeScale = oldTimescale;
        Restart(FreezeRoutine(customTime));
    }

    IEnumerator<Wait> FreezeRoutine(float customTime)
    {
        oldTimescale = Time.TimeScale;
        Time.TimeScale = timeScale;
        float timer = 0f;
        while (timer < customTime)
        {
            timer += Time.UnscaledDeltaTime;
            yield return Wait.Frame;
        }
        Time.TimeScale = oldTimescale;
    }
}
