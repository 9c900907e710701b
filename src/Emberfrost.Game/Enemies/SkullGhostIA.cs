using System.Numerics;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// The skull ghost: drifts sideways at a steady speed and bobs on a sine wave around the height it
/// started at. It places its own object every frame; through its record it only holds Left, so the
/// body faces left. Positions are local to the object's parent, in plain world units.
/// </summary>
public class SkullGhostIA : EnemyIA
{
    public float f_amplitude;
    public float f_bSpeed;
    public float f_xSpeed;
    internal float f_startY;
    internal Vector3 v3_newPosi;
    internal bool b_authorizeUpdate;
    internal float f_cycle;
    public float f_cycleReset = 6.2831855f;

    protected override void Start()
    {
        base.Start();
        var p = GameObject.LocalPosition;
        f_startY = p.Y;
        v3_newPosi = p;
    }

    protected override bool Started => b_authorizeUpdate;

    public override void StartIA()
    {
        if (OutOfGame) return;
        var body = enemy_myMaster;
        if (body == null || body.IsDestroyed) return;
        body.Activate(true);
        b_authorizeUpdate = true;
        b_forceStart = false;
    }

    /// <summary>Stops the flight at once and brings the bob back to its start.</summary>
    public override void ResetCheck()
    {
        b_authorizeUpdate = false;
        f_cycle = 0f;
    }

    public override void CustomUpdate()
    {
        if (GetDisabledInput() || GameController.IsPaused()) return;
        var r = gpInput_input;
        if (r == null) return;
        // After a death or the win the ghost hangs where it is.
        if (OutOfGame)
        {
            ReleaseAll(r);
            SetAxes(r);
            return;
        }
        if (!HasTargets) return;

        ReleaseAll(r);

        if (!b_authorizeUpdate && TestStartIA())
        {
            b_authorizeUpdate = true;
            StartIA();
        }
        if (!b_authorizeUpdate) return;

        if (player_target!.GetPlayerState() == Player.PLAYER_STATE.DEATH
            || enemy_myMaster!.GetEnemyState() == Enemy.ENEMY_STATE.DEATH) return;

        r.LeftHolding = true;
        SetAxes(r);

        float dt = Time.DeltaTime;
        float p = f_cycle + f_bSpeed * dt;
        // Restarts from exactly zero; the overshoot is dropped.
        f_cycle = p >= f_cycleReset ? 0f : p;
        v3_newPosi.Y = f_startY + f_amplitude * MathF.Sin(f_cycle);
        v3_newPosi.X = GameObject.LocalPosition.X + f_xSpeed * dt;
        GameObject.LocalPosition = v3_newPosi;
    }
}
