/*
 * Runs the opening logo animation as one sequence that Start launches and that moves one step per
 * frame. Each stage sets _phase and counts its time with Time.DeltaTime, and SetAlpha gives the
 * same alpha to every listed sprite that is still alive. The phase and the alpha set last are kept
 * in fields only so that WriteReport can show them.
 */
using System.Text.Json;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Screens;

/// <summary>The first scene: fades the logos in together, holds them, fades them out and opens the title.</summary>
public sealed class Splash : Component, IReportSection
{
    public enum PHASE { SHOW, HOLD, HIDE, DONE }

    public List<SpriteRenderer?> list_sprites = new();
    public float f_timeToShow = 0.1f;
    public float f_timeInScreen = 0.1f;
    public float f_timeToHide = 0.1f;

    PHASE _phase;
    float _alpha;

    public PHASE Phase => _phase;

    protected override void Start() => StartSequence(SplashSequence());

    IEnumerator<Wait> SplashSequence()
    {
        _phase = PHASE.SHOW;
        float elapsed = 0f;
        // A time of zero skips the loop, so the division by it never happens.
        while (elapsed < f_timeToShow)
        {
            elapsed += Time.DeltaTime;
            // The last step may pass 1, which draws as opaque.
            SetAlpha(elapsed / f_timeToShow);
            yield return Wait.Frame;
        }

        _phase = PHASE.HOLD;
        float remaining = f_timeInScreen;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            yield return Wait.Frame;
        }

        _phase = PHASE.HIDE;
        remaining = f_timeToHide;
        // Counts down, so the alpha falls from near 1; the last step lands at 0 or just below it.
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            SetAlpha(remaining / f_timeToHide);
            yield return Wait.Frame;
        }

        _phase = PHASE.DONE;
        Runtime.LoadScene(SceneNames.Main);
        yield return Wait.Frame;
    }

    void SetAlpha(float alpha)
    {
        // Kept before the loop, so the report has a value even when no sprite is left.
        _alpha = alpha;
        for (int i = 0; i < list_sprites.Count; i++)
        {
            var sprite = list_sprites[i];
            if (sprite == null || sprite.IsDestroyed) continue;
            sprite.Color = sprite.Color.WithAlpha(alpha);
        }
    }

    public string ReportKey => "screen";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", "Splash");
        w.WriteString("phase", _phase.ToString());
        w.WriteNumber("alpha", _alpha);
        w.WriteEndObject();
    }
}
