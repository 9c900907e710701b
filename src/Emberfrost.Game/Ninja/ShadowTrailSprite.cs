using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// One pooled after-image. Idle it is switched off under its container; turned on it leaves its
/// parent, takes the ninja's image and place once, and fades out where it was put.
/// </summary>
/// <remarks>
/// The fade runs in one timed sequence that the shadow keeps for its whole life and that idles
/// between fades: starting a fresh sequence for every shadow would allocate on every spawn, and
/// the trail spawns many per second. A fade that is started during a frame takes its first step
/// at once (it is drawn at the start opacity that frame) and every later step in the sequences'
/// phase of the following frames.
/// </remarks>
public sealed class ShadowTrailSprite : Component
{
    /// <summary>The shadow's own sprite.</summary>
    public SpriteRenderer? spr_sprite;
    /// <summary>Where the sprite goes back when idle: the trail's own object.</summary>
    public GameObject? go_container;
    internal bool b_inAction;

    float f_alpha;
    float f_fadeFactor;
    int i_lastStepFrame = int.MinValue;
    Sequence? seq_life;
    IEnumerator<Wait>? it_life;

    public void SetContainer(GameObject? container) => go_container = container;

    public bool GetShadowInAction() => b_inAction;

    /// <summary>Shows <paramref name="sprBase"/>'s image where it is and fades it from <paramref name="starAlpha"/>.</summary>
    public void TurnOnShadow(SpriteRenderer? sprBase, float starAlpha, float time)
    {
        if (SpriteGone(spr_sprite) || SpriteGone(sprBase)) return;
        spr_sprite!.GameObject.SetActive(true);
        StartLife();
        BeginFade(sprBase!, starAlpha, time);
    }

    /// <summary>Starts the idle fade loop if it is not running; it does nothing until a fade begins.</summary>
    public void StartLife()
    {
        if (seq_life == null || seq_life.IsDone) seq_life = StartSequence(it_life ??= Life());
    }

    /// <summary>Cuts the fade short and puts the shadow back, idle, under its container.</summary>
    public void Reset()
    {
        if (SpriteGone(spr_sprite)) return;
        b_inAction = false; // ends the running fade where it stands
        Hide();
    }

    void BeginFade(SpriteRenderer sprBase, float startAlpha, float time)
    {
        b_inAction = true;
        var go = spr_sprite!.GameObject;
        var from = sprBase.GameObject;
        go.SetParent(null);
        go.Rotation = from.Rotation;
        go.Position = from.Position;
        var collection = sprBase.Collection;
        if (collection != null) spr_sprite.SetSprite(collection, sprBase.SpriteId);
        else spr_sprite.SpriteName = null;

        f_fadeFactor = 1f / time;
        f_alpha = startAlpha;
        i_lastStepFrame = Time.FrameCount;
        FadeStep();
    }

    IEnumerator<Wait> Life()
    {
        while (true)
        {
            int frame = Time.FrameCount;
            if (b_inAction && i_lastStepFrame != frame)
            {
                i_lastStepFrame = frame;
                FadeStep();
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>One frame of the fade: the opacity drops by the scaled frame time; none of it while paused.</summary>
    void FadeStep()
    {
        if (SpriteGone(spr_sprite)) { b_inAction = false; return; }
        if (!(f_alpha > 0f)) // also ends a fade whose numbers went bad
        {
            Hide();
            b_inAction = false;
            return;
        }
        if (GameController.IsPaused()) return;
        spr_sprite!.Color = spr_sprite.Color.WithAlpha(f_alpha);
        f_alpha -= f_fadeFactor * Time.DeltaTime;
    }

    static bool SpriteGone(SpriteRenderer? s) => s == null || s.IsDestroyed;

    void Hide()
    {
        var go = spr_sprite!.GameObject;
        go.SetActive(false);
        go.SetParent(go_container);
    }
}
