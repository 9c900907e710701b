using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
namespace Emberfrost.Game.Enemies;

/// <summary>
/// Base of every enemy behaviour: an input source that writes its body's record as a device writes
/// the ninja's. It waits until the body comes near the camera's view (or is told to start at once),
/// then starts the behaviour and activates the body.
/// </summary>
public class EnemyIA : BaseInput
{
    public Enemy? enemy_myMaster;
    public Player? player_target;
    public GameplayCamera? cam_camera;
    public bool b_forceStart;
    public float f_leftMarginToStart;
    public float f_rightMarginToStart;

    internal GameController? gameCont_controller;

    protected override void Start()
    {
        cam_camera ??= FindObjectOfType<GameplayCamera>();
        player_target ??= FindObjectOfType<Player>();
        gameCont_controller ??= FindObjectOfType<GameController>();
    }

    /// <summary>Tiles beyond the activation window (each side) within which a waiting enemy stays awake.</summary>
    public const float C_f_sleepSlack = 8f;

    public virtual void StartIA() { }

    /// <summary>The behaviour has started (it steers the body).</summary>
    protected virtual bool Started => false;

    /// <summary>
    /// Asleep, a behaviour would change nothing while its record rests and it is switched off, held
    /// by the pause, without targets, or waiting with its body well outside the activation window;
    /// the window itself stays as it is (the wake comes <see cref="C_f_sleepSlack"/> tiles before it).
    /// </summary>
    protected override SleepReadiness SleepReadiness
    {
        get
        {
            var r = GenericInput;
            if (r.HasEdges) return SleepReadiness.Busy;
            if (GetDisabledInput() || GameController.IsPaused()) return SleepReadiness.Idle;
            if (!r.AllReleased) return SleepReadiness.Busy;
            if (!HasTargets) return SleepReadiness.Idle;
            if (Started || b_forceStart || NearActivation(C_f_sleepSlack)) return SleepReadiness.Busy;
            return SleepReadiness.Idle;
        }
    }

    /// <summary>Whether the body lies inside the activation window widened by <paramref name="slack"/> tiles on each side.</summary>
    public bool NearActivation(float slack)
    {
        var cam = cam_camera;
        var body = enemy_myMaster;
        if (cam == null || cam.IsDestroyed || body == null || body.IsDestroyed) return false;
        return cam.CheckObjecInside(body.GetPosition(), f_leftMarginToStart + slack, f_rightMarginToStart + slack);
    }

    public virtual void ResetCheck() { }

    /// <summary>Whether the body's x lies strictly inside the view widened by the two margins; the
    /// height is not looked at.</summary>
    public virtual bool TestStartIA()
    {
        if (b_forceStart) return true;
        var cam = cam_camera;
        var body = enemy_myMaster;
        if (cam == null || cam.IsDestroyed || body == null || body.IsDestroyed) return false;
        return cam.CheckObjecInside(body.GetPosition(), f_leftMarginToStart, f_rightMarginToStart);
    }

    /// <summary>Outside play (the opening fade, after a death or the win) no behaviour starts or steers.</summary>
    protected bool OutOfGame =>
        gameCont_controller != null && !gameCont_controller.IsDestroyed
        && gameCont_controller.GetGameState() == GameController.GAME_STATE.OUT_GAME;

    protected bool HasTargets =>
        player_target != null && !player_target.IsDestroyed && enemy_myMaster != null && !enemy_myMaster.IsDestroyed;

    /// <summary>Lets go of all nine actions through the edge-raising setters.</summary>
    protected static void ReleaseAll(GamePlayInputs r)
    {
        r.LeftHolding = false;
        r.RightHolding = false;
        r.UpHolding = false;
        r.DownHolding = false;
        r.JumpHolding = false;
        r.AttackHolding = false;
        r.DragonPunchHolding = false;
        r.StompHolding = false;
        r.DashHolding = false;
    }

    protected static void SetAxes(GamePlayInputs r)
    {
        r.XAxis = r.RightHolding ? 1f : r.LeftHolding ? -1f : 0f;
        r.YAxis = r.UpHolding ? 1f : r.DownHolding ? -1f : 0f;
    }
}
