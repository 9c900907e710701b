using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// The ninja's after-images. While creation is on, every <see cref="f_timeBetweenShadowns"/> seconds
/// of play it takes a free shadow from its pool, puts it where <see cref="spr_target"/> is with the
/// same image and lets it fade out on its own. The pool never grows: when every shadow is still
/// showing, the first one is cut short and reused.
/// </summary>
public sealed class ShadowTrail : Component
{
    /// <summary>The ninja's sprite whose image and placement the shadows copy.</summary>
    public SpriteRenderer? spr_target;
    /// <summary>The pool, filled by the scene; empty entries are skipped.</summary>
    public List<ShadowTrailSprite?> list_shadowns = new();
    public float f_startAlpha = 0.3f;
    /// <summary>A shadow loses 1 / this of opacity per second, so it lives start alpha × this seconds.</summary>
    public float f_shadowTime = 0.3f;
    public float f_timeBetweenShadowns;
    /// <summary>The trail emits shadows; the ninja sets it every frame by its state.</summary>
    public bool b_authorizeCreation;
    internal float f_currentTime;
    GameController? gameCont_controller;

    protected override void Start()
    {
        f_currentTime = f_timeBetweenShadowns;
        gameCont_controller = FindObjectOfType<GameController>();
        for (int i = 0; i < list_shadowns.Count; i++)
        {
            var s = list_shadowns[i];
            if (!IsPresent(s)) continue;
            s!.SetContainer(GameObject);
            s.StartLife(); // now rather than at its first spawn: a spawn then allocates nothing
        }
    }

    protected override void Update()
    {
        if (!b_authorizeCreation || GameController.IsPaused()) return;
        var controller = gameCont_controller;
        if (controller != null && !controller.IsDestroyed
            && controller.GetGameState() == GameController.GAME_STATE.OUT_GAME) return;

        f_currentTime -= Time.DeltaTime;
        if (f_currentTime > 0f) return;
        f_currentTime = f_timeBetweenShadowns;

        var shadow = ChooseShadow();
        shadow?.TurnOnShadow(spr_target, f_startAlpha, f_shadowTime);
    }

    public void TurnOnOffTrail(bool turnOn) => b_authorizeCreation = turnOn;

    /// <summary>The first free shadow; else the first one, cut short; null when the pool is empty.</summary>
    ShadowTrailSprite? ChooseShadow()
    {
        ShadowTrailSprite? first = null;
        for (int i = 0; i < list_shadowns.Count; i++)
        {
            var s = list_shadowns[i];
            if (!IsPresent(s)) continue;
            if (!s!.GetShadowInAction()) return s;
            first ??= s;
        }
        first?.Reset();
        return first;
    }

    static bool IsPresent(ShadowTrailSprite? s) => s != null && !s.IsDestroyed;
}
