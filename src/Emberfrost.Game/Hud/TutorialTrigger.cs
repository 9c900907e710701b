using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Hud;

/// <summary>
/// A tutorial prompt placed in the level: it opens its step once, as soon as the ninja is to the
/// right of it (at any height), and arms itself again when the level is reset for a new attempt.
/// </summary>
public sealed class TutorialTrigger : Component
{
    public TUTORIAL_STEP enum_step;
    public Player? player_target;
    public InGameHUD? hud_inGame;
    public bool b_triggered;
    public bool b_makeReset;

    protected override void Start()
    {
        hud_inGame ??= FindObjectOfType<InGameHUD>();
        player_target ??= FindObjectOfType<Player>();
    }

    /// <summary>After every update, so it sees where the ninja ended this frame.</summary>
    protected override void LateUpdate()
    {
        if (GameController.MakeReset() && b_makeReset)
        {
            b_triggered = false;
            b_makeReset = false;
        }
        if (hud_inGame == null || hud_inGame.IsDestroyed) return;
        if (player_target == null || player_target.IsDestroyed || b_triggered) return;
        if (player_target.GameObject.Position.X <= GameObject.Position.X) return;
        b_triggered = true;
        b_makeReset = true;
        hud_inGame.ShowTutorial(enum_step);
    }
}
