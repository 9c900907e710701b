using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// A hit-stop: the global time scale drops to <see cref="timeScale"/> for a moment of real time
/// and then goes back to what it was before the freeze.
/// </summary>
public sealed class ImpactFreeze : Component
{
    public GameObject? t;
    public Sequence? c;
    public float time = 0.1f;
    public float timeScale;
    public float oldTimescale = 1f;

    protected override void Awake()
    {
        t = GameObject;
        OnValidate();
    }

    public void OnValidate()
    {
        if (time < 0f) time = 0f;
        if (timeScale < 0f) timeScale = 0f;
    }

    public void Freeze() => Freeze(time);

    public void Freeze(float customTime)
    {
        // A freeze that replaces another puts the scale back first, so the value saved below is
        // the one from before the first freeze and not the frozen one.
        if (c != null)
        {
            Time.TimeScale = oldTimescale;
            StopSequence(c);
        }
        c = StartSequence(FreezeRoutine(customTime));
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
