using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// The player's ninja: a kinematic body driven by a state machine. Each frame it reads the record
/// of its input source, advances its state, computes a velocity and hands one displacement to its
/// character mover. Locomotion and jumps live in Player.Movement.cs, the states and what each one
/// allows in Player.States.cs.
/// </summary>
public partial class Player : DynamicObject
{
    public enum PLAYER_STATE
    {
        NONE = 0, IDLE = 1, RUN = 2, JUMP = 3, ATTACK_DASH = 4, WALL_GRAB = 5, ATTACK_SLASH = 6,
        ATTACK_AIR_SLASH = 7, ATTACK_STOMP = 8, ATTACK_DP = 9, HIT = 10, DEATH = 11, WIN = 12,
    }

    // ---- events and parts ----

    public event Action? KILL_ENEMY;
    public event Action? GET_ITEM;
    public CharacterMover? charController_myController;
    public PlayerAnimatorController? animController_animator;
    // shadowTrail_myTrail (ShadowTrail) joins with the shadow trail.
    public BaseInput? baseIn_input;

    // ---- tuning (scene data; speeds in velocity units, times in scaled seconds) ----

    public float f_runXSpeed;
    public float f_jumpXSpeed;
    public float f_stompXSpeed;
    public float f_airSlashXSpeed;
    public float f_dashXSpeed;
    public Vector2 v2_dpVelocity;
    public float f_airResistence;
    public float f_jumpPower, f_jumpTime;
    public float f_fallenSpeedLimit;
    public float f_cancelSpeed;
    public bool b_authorizeJumpCancel = true;
    public int i_multJumpCount;
    public float f_multJumpPower, f_multJumpTime;
    public float f_wallJumpPower, f_wallJumpTime;
    public float f_timeToAuthorizeWallGrabAfterJump;
    public GameObject? go_wallRef;
    public float f_wallGrabYSpeed;
    public float f_wallGrabFinishJumpTime;
    public Vector2 v2_wallGrabFinishJumpPower;
    public float f_dashTime;
    public float f_stompStartSmothMargin, f_stompStartSmoth;
    public float f_stompMaxFallingVelocity;
    public float f_stompJumpPowerOnGround;
    public float f_stompJumpPowerOnHit;
    public float f_stompJumpTimeOnHit;
    public float f_dpDrag;
    public float f_dpTime;
    public float f_dpEndJumpPower;
    public float f_damageJumpPower, f_damageXSpeed, f_damageTime;
    public float f_invulnerabilityTime;
    public float f_outOfScreenDieMargin;
    public PlayerCollider? col_body, col_hitSlash, col_hitDash, col_hitDP, col_hitStomp;
    public TriggerCollider? tCol_frontHit, tCol_wallGrab;
    /// <summary>The spark pool; only its first entry is used.</summary>
    public List<SpriteAnimator?> list_sparks = new();
    public GameObject? go_normalSpark, go_jumpSpark, go_dashSpark, go_upperSpark, go_stompSpark;

    // ---- run-time state ----

    internal PLAYER_STATE enum_state = PLAYER_STATE.NONE;
    public int i_lives = 3;
    internal int i_currentLives;
    internal int i_comboCount, i_maxComboCount;
    internal float f_currentInvulnerabilityTime;
    internal Vector3 v3_startPosition;
    internal GameController? gameCont_controller;
    internal bool b_forcedJump;
    internal float f_currentJumpPower;
    internal float f_currentJumpTimeAction;
    internal float f_jumpMaxPower, f_jumpMaxTime;
    internal float f_currentTimeToEnableControlInJump;
    internal int i_currentJumpCount;
    internal bool b_disableForcedJumpInGroundTouch;
    internal float f_currentTimeToAuthorizeNextWallGrab;
    internal bool b_wallSide;
    internal bool b_enableAttack;
    internal bool b_authorizeDP;
    internal float f_currentDashTime;
    internal bool b_authorizeDash;
    internal bool b_frontHit;
    internal Vector2 v2_frontHitContactPoint;
    internal bool b_wallGrabHit;
    internal Vector2 v2_wallGrabHitContactPoint;
    internal Vector2 v2_groundContactPoint;
    internal bool b_ignoreNextGroundTouch;

    /// <summary>Whether the shadow trail should spawn shadows this frame.</summary>
    internal bool b_trailOn;
    public ShadowTrail? shadowTrail_myTrail;

    // ---- lifecycle ----

    protected override void Awake()
    {
        var p = GameObject.Position;
        v3_startPosition = new Vector3(p.X, p.Y, 0f);
    }

    protected override void Start()
    {
        charController_myController ??= GameObject.GetComponent<CharacterMover>();
        if (animController_animator != null)
        {
            animController_animator.ANIMATION_COMPLETED += OnAnimationCompleted;
            animController_animator.ANIMATION_TRIGGER += OnAnimationTrigger;
        }
        if (col_body != null) col_body.RECEIVE_HIT += ReceiveHit;
        if (col_hitDash != null) col_hitDash.CONFIRM_HIT += ConfirmHit;
        if (col_hitDP != null) col_hitDP.CONFIRM_HIT += ConfirmHit;
        if (col_hitSlash != null) col_hitSlash.CONFIRM_HIT += ConfirmHit;
        if (col_hitStomp != null) col_hitStomp.CONFIRM_HIT += ConfirmHit;
        gameCont_controller = FindObjectOfType<GameController>();
        i_currentLives = i_lives;
    }

    protected override void Update()
    {
        if (GameController.IsPaused()) return;
        if (gameCont_controller != null && !gameCont_controller.IsDestroyed
            && gameCont_controller.GetGameState() == GameController.GAME_STATE.OUT_GAME) return;

        AdjustColliders();
        bool trail = false;
        if (enum_state != PLAYER_STATE.DEATH)
        {
            TouchedInGround = false;
            LeaveTheGround = false;
            if (!b_ignoreNextGroundTouch && charController_myController != null)
                IsGrounded = charController_myController.IsGrounded;
            b_ignoreNextGroundTouch = false;
            LifeProcessor();
            ProcessWallGrabHit();
            ProcessFrontHit();
            AttackProcessor();
            MovementProcessor();
            trail = StateHas(StateFact.Trail);
        }
        b_trailOn = trail;
        SetTrailCreation(trail);
        UpdateAnimations();
    }

    // ---- call points of the ninja's other systems ----

    // Colliders, sensors, wall grab and dash: Player.Contacts.cs, Player.WallGrab.cs, Player.Dash.cs;
    // attacks, life and sounds: Player.Attacks.cs, Player.Life.cs, Player.Sound.cs.

    /// <summary>Tells the shadow trail whether to spawn shadows.</summary>
    void SetTrailCreation(bool on) { if (shadowTrail_myTrail != null) shadowTrail_myTrail.b_authorizeCreation = on; }

    /// <summary>Picks the clip for the current state.</summary>
    void UpdateAnimations() => animController_animator?.UpdateAnimations();

    void OnAnimationCompleted(Engine.Animation.SpriteAnimator? anim, Engine.Animation.SpriteAnimationClip? clip) =>
        AnimationCompleted();

    // The frame's event text is read from the clip: only "Attack" matters to the ninja.
    void OnAnimationTrigger(Engine.Animation.SpriteAnimator? anim, Engine.Animation.SpriteAnimationClip? clip, int frame) =>
        AnimationEventTrigger(clip?.GetFrame(frame)?.EventInfo);

    // ---- accessors ----

    public PLAYER_STATE GetPlayerState() => enum_state;
    public void SetPlayerState(PLAYER_STATE state) => ChangeState(state);
    public BaseInput? GetInput() => baseIn_input;
    public PlayerAnimatorController? GetAnimatorController() => animController_animator;
    public CharacterMover? GetCharacterController() => charController_myController;

    public bool FrontHit { get => b_frontHit; protected set => b_frontHit = value; }
    public Vector2 FrontHitContactPoint { get => v2_frontHitContactPoint; set => v2_frontHitContactPoint = value; }
    public bool WallGrabHit { get => b_wallGrabHit; protected set => b_wallGrabHit = value; }
    public Vector2 WallGrabHitContactPoint { get => v2_wallGrabHitContactPoint; set => v2_wallGrabHitContactPoint = value; }
    public Vector2 GroundContactPoint { get => v2_groundContactPoint; set => v2_groundContactPoint = value; }

    public bool Falling => v2_currentVelocity.Y < 0f && InAir;
    public int GetLives() => enum_state == PLAYER_STATE.DEATH ? 0 : i_currentLives;
    public bool GetInInvulnerabilityTime() => f_currentInvulnerabilityTime > 0f;
    public bool InAttack() => IsAttackState(enum_state);
    public int GetComboCount() => i_comboCount;
    public int GetMaxComboCount() => i_maxComboCount;

    /// <summary>Jumps used since the ninja last stood on ground or clung to a wall.</summary>
    public int GetCurrentJumpCount() => i_currentJumpCount;

    public void SetJumpPower(float power, float time)
    {
        f_currentJumpPower = power;
        f_jumpMaxPower = power;
        f_currentJumpTimeAction = time;
        f_jumpMaxTime = time;
    }

    public float GetJumpPower() => f_currentJumpPower;

    void ClearJumpPhase() => SetJumpPower(0f, 0f);
}
