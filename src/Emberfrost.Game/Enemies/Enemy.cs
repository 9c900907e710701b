using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// The body of every enemy. It is driven by an input record exactly as the ninja is driven by a
/// device: its behaviour writes Left, Right, Jump and Attack, and the body turns them into running,
/// jumping, attacking, facing and animation. It also switches its hit volumes by state, dies from a
/// valid hit or from falling out of the level, fires bullets from its clips and returns to its start
/// on a reset. Movement lives in Enemy.Movement.cs, frame events in Enemy.Events.cs.
/// </summary>
public partial class Enemy : DynamicObject, IPassThroughBody, IEnemyHitOwner
{
    public enum ENEMY_STATE { NONE = 0, IDLE = 1, RUN = 2, JUMP = 3, ATTACK = 4, HIT = 5, DEATH = 6 }

    /// <summary>The enemy's polarity.</summary>
    public enum ENEMY_TYPE { NEUTRAL = 0, POSITIVE = 1, NEGATIVE = 2 }

    // ---- parts and tuning (scene data) ----

    /// <summary>Behaviours that place the object themselves (the ghost) leave the mover alone.</summary>
    public bool b_ignoreCharacterMover;
    public CharacterMover? charController_controller;
    public BaseInput? baseIn_input;
    public EnemyAnimatorController? animController_animator;
    public ENEMY_TYPE enum_enemyType = ENEMY_TYPE.NEUTRAL;
    public bool b_typeFly;
    public bool b_shootType;
    public float f_runVelocity;
    public float f_jumpVelocity;
    public float f_airResistence;
    public float f_jumpPower;
    public float f_jumpTime;
    public float f_fallenVelocityLimit;
    public float f_outOfScreenDieMargin;
    public GameObject? go_deathDisable;
    public EnemyCollider? col_body;
    public EnemyCollider? col_bodyHit;
    public EnemyCollider? col_hitAttack;
    public EnemyCollider? col_other;
    public TriggerCollider? tCol_frontHit;
    public List<Bullet> list_myBullets = new();
    public GameObject? go_bulletContent;

    // ---- run-time state ----

    internal ENEMY_STATE enum_state = ENEMY_STATE.NONE;
    internal Vector3 v3_startPosition;
    internal GameController? gameCont_controller;
    internal bool b_activated;
    internal bool b_forcedJump;
    internal float f_currentJumpPower;
    internal float f_currentJumpTimeAction;
    internal float f_jumpMaxPower;
    internal float f_jumpMaxTime;
    internal float f_currentTimeToEnableControlInJump;
    internal bool b_frontHit;
    internal Vector2 v2_frontHitContactPoint;
    internal Vector2 v2_groundContactPoint;
    internal bool b_enableAttack;

    /// <summary>Every effect request, in order; heard by tests and the headless trace.</summary>
    internal event Action<SFX>? SoundRequested;

    // ---- lifecycle ----

    protected override void Start()
    {
        var anim = animController_animator;
        if (anim != null)
        {
            anim.ANIMATION_COMPLETED += AnimationCompleted;
            anim.ANIMATION_TRIGGER += AnimationEventTrigger;
        }
        var p = GameObject.Position;
        v3_startPosition = new Vector3(p.X, p.Y, 0f);

        if (col_body != null) col_body.RECEIVE_HIT += ReceiveHit;
        if (col_bodyHit != null) col_bodyHit.CONFIRM_HIT += ConfirmHit;
        if (col_hitAttack != null) col_hitAttack.CONFIRM_HIT += ConfirmHit;
        if (col_other != null) col_other.CONFIRM_HIT += ConfirmHit;

        gameCont_controller ??= FindObjectOfType<GameController>();
        gameCont_controller?.AddEnemyInList(this);

        b_right = false;
        UpdateAnimations();
    }

    protected override void Update()
    {
        // A waiting enemy is frozen, not even animated.
        if (GameController.IsPaused() || !b_activated) return;

        AdjustColliders();
        if (enum_state != ENEMY_STATE.DEATH)
        {
            b_touchedInGround = false;
            b_leaveTheGround = false;
            var controller = Controller;
            if (controller != null && controller.CheckPlayerDie(GetPosition(), f_outOfScreenDieMargin)) Die();

            var mover = charController_controller;
            if (!b_ignoreCharacterMover && mover != null)
            {
                bool grounded = mover.IsGrounded;
                if (grounded && !b_isGrounded) b_touchedInGround = true;
                if (!grounded && b_isGrounded) b_leaveTheGround = true;
                b_isGrounded = grounded;
            }

            FrontHitProcessor();
            AttackProcessor();
            MovementProcessor();
        }
        UpdateAnimations();
    }

    /// <summary>Held by the pause, waiting to start, or lying dead with its last clip shown: a
    /// frame of it changes nothing.</summary>
    internal bool AtRest =>
        GameController.IsPaused() || !b_activated || (enum_state == ENEMY_STATE.DEATH && DeathAtRest());

    bool DeathAtRest()
    {
        if (col_body != null && col_hitAttack != null &&
            (VolumeOn(col_body) || VolumeOn(col_bodyHit) || VolumeOn(col_hitAttack) || VolumeOn(col_other))) return false;
        var anim = animController_animator;
        return anim == null || anim.IsDestroyed || anim.DeathShown();
    }

    static bool VolumeOn(EnemyCollider? c) => c != null && !c.IsDestroyed && c.GameObject.ActiveSelf;

    protected override SleepReadiness SleepReadiness => AtRest ? SleepReadiness.Idle : SleepReadiness.Busy;

    GameController? Controller =>
        gameCont_controller != null && !gameCont_controller.IsDestroyed ? gameCont_controller : null;

    // ---- per-frame steps ----

    /// <summary>An attack starts only from standing or running, and runs to the end of its clip.</summary>
    void AttackProcessor()
    {
        var input = baseIn_input;
        if (input == null || enum_state == ENEMY_STATE.ATTACK) return;
        b_enableAttack = false;
        if ((enum_state == ENEMY_STATE.IDLE || enum_state == ENEMY_STATE.RUN) && input.GenericInput.AttackPressed)
        {
            enum_state = ENEMY_STATE.ATTACK;
            // A shooter's sound comes with each bullet.
            if (!b_shootType) PlaySound(SFX.ENEMY_SLASH);
        }
    }

    void FrontHitProcessor()
    {
        v2_frontHitContactPoint = Vector2.Zero;
        b_frontHit = false;
        var sensor = tCol_frontHit;
        if (sensor == null) return;
        b_frontHit = sensor.GetValidContact();
        if (!b_frontHit) return;
        var touched = sensor.GetLastCollider();
        if (touched != null && !touched.IsDestroyed) v2_frontHitContactPoint = GetContactPoint(GetPosition(), touched.Bounds);
    }

    /// <summary>Switches the volumes for the state the previous frame left. The sword is live only
    /// between the clip's "Attack" frame and the end of the attack; switching it on makes a fresh
    /// contact, so every strike can land.</summary>
    void AdjustColliders()
    {
        if (col_body == null || col_hitAttack == null) return;
        bool alive, sword;
        switch (enum_state)
        {
            case ENEMY_STATE.ATTACK: alive = true; sword = b_enableAttack; break;
            case ENEMY_STATE.HIT:
            case ENEMY_STATE.DEATH: alive = false; sword = false; break;
            default: alive = true; sword = false; break;
        }
        SetVolume(col_body, alive);
        SetVolume(col_bodyHit, alive);
        SetVolume(col_hitAttack, sword);
        SetVolume(col_other, alive);
    }

    static void SetVolume(EnemyCollider? c, bool on)
    {
        if (c == null || c.IsDestroyed) return;
        if (c.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
    }

    void UpdateAnimations()
    {
        var anim = animController_animator;
        if (anim != null && !anim.IsDestroyed) anim.UpdateAnimations();
    }

    void PlaySound(SFX sfx)
    {
        SoundRequested?.Invoke(sfx);
        var sound = SoundController.Instance;
        if (sound != null && !sound.IsDestroyed) sound.PlaySFX(sfx);
    }

    // ---- operations ----

    public ENEMY_STATE GetEnemyState() => enum_state;
    public void SetEnemyState(ENEMY_STATE state) => enum_state = state;
    public CharacterMover? GetCharacterMover() => charController_controller;
    public EnemyAnimatorController? GetAnimatorController() => animController_animator;
    public BaseInput? GetInput() => baseIn_input;
    public ENEMY_TYPE GetEnemyType() => enum_enemyType;

    public bool FrontHit { get => b_frontHit; set => b_frontHit = value; }
    public Vector2 FrontHitContactPoint { get => v2_frontHitContactPoint; set => v2_frontHitContactPoint = value; }
    public Vector2 GroundContactPoint { get => v2_groundContactPoint; set => v2_groundContactPoint = value; }

    public bool Falling => v2_currentVelocity.Y < 0f && b_inAir;

    public void Activate(bool yes) => b_activated = yes;
    public bool GetActivated() => b_activated;

    /// <summary>The polarity the hit exchange checks against the world's.</summary>
    public int GetHitPolarity() => (int)enum_enemyType;

    /// <summary>The mover and the front sensor ignore <paramref name="collider"/> (or sense it again).</summary>
    public void DisableEnableAllCollision(bool disable, Collider? collider)
    {
        if (collider == null) return;
        tCol_frontHit?.DisableEnableCollision(disable, collider);
        var mover = charController_controller;
        if (mover != null && !mover.IsDestroyed) Runtime.Physics.IgnoreCollision(mover, collider, disable);
    }

    public void SetJumpPower(float power, float time)
    {
        f_currentJumpPower = power;
        f_jumpMaxPower = power;
        f_currentJumpTimeAction = time;
        f_jumpMaxTime = time;
    }

    public float GetJumpPower() => f_currentJumpPower;

    /// <summary>Throws the body into a jump that ignores the steering for
    /// <paramref name="forcedJumpTimeToEnableInput"/> seconds. <paramref name="disableInGroundTouch"/>
    /// is accepted for symmetry with the ninja and has no effect.</summary>
    public void ForceJump(float xForce, float yForce, float jumpTime, float forcedJumpTimeToEnableInput, bool disableInGroundTouch)
    {
        enum_state = ENEMY_STATE.JUMP;
        b_inAir = true;
        if (b_isGrounded) b_leaveTheGround = true;
        b_isGrounded = false;
        b_forcedJump = true;
        v2_currentVelocity.X = xForce;
        SetJumpPower(yForce, jumpTime);
        f_currentTimeToEnableControlInJump = forcedJumpTimeToEnableInput;
    }

    /// <summary>Per axis, the face of <paramref name="bounds"/> turned towards the body; the
    /// origin's coordinate where the box is level with the body.</summary>
    public Vector2 GetContactPoint(Vector2 origin, Bounds bounds)
    {
        var here = GetPosition();
        var c = bounds.Center;
        var e = bounds.Extents;
        float x = c.X < here.X ? c.X + e.X : c.X > here.X ? c.X - e.X : origin.X;
        float y = c.Y < here.Y ? c.Y + e.Y : c.Y > here.Y ? c.Y - e.Y : origin.Y;
        return new Vector2(x, y);
    }

    /// <summary>A landed hit changes nothing for the enemy.</summary>
    public void ConfirmHit(GameObject other) { }

    public void ReceiveHit(GameObject? other) => Die();

    /// <summary>No guard on purpose: a second hit before the volumes go off repeats the same steps.</summary>
    public void Die()
    {
        enum_state = ENEMY_STATE.DEATH;
        animController_animator?.PlayDeathParticles();
        if (baseIn_input is EnemyIA ia)
        {
            ia.DisableInput();
            ia.ResetCheck();
        }
        if (go_deathDisable != null && !go_deathDisable.IsDestroyed) go_deathDisable.SetActive(false);
    }

    /// <summary>Back to the start of an attempt, waiting for the behaviour to start it again.
    /// Velocity, facing and ground flags stay as they were.</summary>
    public void Reset()
    {
        GameObject.Position = v3_startPosition;
        b_forcedJump = false;
        f_currentTimeToEnableControlInJump = 0f;
        SetJumpPower(0f, 0f);
        enum_state = ENEMY_STATE.IDLE;
        b_enableAttack = false;
        b_activated = false;
        if (baseIn_input is EnemyIA ia)
        {
            ia.EnableInput();
            ia.ResetCheck();
        }
        if (go_deathDisable != null && !go_deathDisable.IsDestroyed) go_deathDisable.SetActive(true);
        UpdateAnimations();
    }

    /// <summary>The first bullet of the pool that is not out already; none when all are busy.</summary>
    public Bullet? GetValidBullet()
    {
        var pool = list_myBullets;
        for (int i = 0; i < pool.Count; i++)
        {
            var b = pool[i];
            if (b != null && !b.IsDestroyed && !b.GetInAction()) return b;
        }
        return null;
    }

    public Vector3 GetStartPosition() => v3_startPosition;
}
