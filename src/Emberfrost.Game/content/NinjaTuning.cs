using System.Numerics;

namespace Emberfrost.Game;

/// <summary>
/// The ninja's tuning, in one place. One tile is one world unit and one velocity unit is
/// 25 world units per second, so a speed of 0.3 is 7.5 tiles per second.
/// What these give at 60 frames per second (measured by the ninja tests):
/// single jump 3.1 tiles high, a full second jump from the apex 5.1 tiles, a single jump
/// covers 4.9 tiles of ground.
/// </summary>
public static class NinjaTuning
{
    // Body. The world's gravity (10 velocity units per second per weight) would pull 250 tiles/s²
    // at weight 1; a fifth of that keeps the arc readable at this tile size.
    public const float Weight = 0.2f;
    public const float FallenSpeedLimit = -0.7f;

    // Run.
    public const float RunXSpeed = 0.3f;
    public const float JumpXSpeed = 0.3f;

    // Jumps: the rise falls off linearly over the jump time.
    public const float JumpPower = 0.95f;
    public const float JumpTime = 0.3f;
    public const float AirResistence = 0.04f;
    public const int MultJumpCount = 1;
    public const float MultJumpPower = 0.75f;
    public const float MultJumpTime = 0.26f;
    public const float CancelSpeed = 0.15f;
    public const bool AuthorizeJumpCancel = true;

    // Wall grab, dash, stomp, dragon punch, damage: set now so the moves feel right when they land.
    public const float WallJumpPower = 0.7f;
    public const float WallJumpTime = 0.25f;
    public const float TimeToAuthorizeWallGrabAfterJump = 0.3f;
    public const float WallGrabYSpeed = 0.2f;
    public const float WallGrabFinishJumpTime = 0.2f;
    public static readonly Vector2 WallGrabFinishJumpPower = new(0.2f, 0.6f);
    public const float DashXSpeed = 0.7f;
    public const float DashTime = 0.25f;
    public const float StompXSpeed = 0.05f;
    public const float StompStartSmothMargin = 0.1f;
    public const float StompStartSmoth = 0.1f;
    public const float StompMaxFallingVelocity = -1.4f;
    public const float StompJumpPowerOnGround = 0.5f;
    public const float StompJumpPowerOnHit = 0.7f;
    public const float StompJumpTimeOnHit = 0.25f;
    public static readonly Vector2 DpVelocity = new(0.1f, 1.0f);
    public const float DpDrag = 0.05f;
    public const float DpTime = 0.3f;
    public const float DpEndJumpPower = 0.1f;
    public const float DamageJumpPower = 0.5f;
    public const float DamageXSpeed = 0.25f;
    public const float DamageTime = 0.25f;
    public const float InvulnerabilityTime = 1.5f;
    public const float OutOfScreenDieMargin = 2f;
    public const int Lives = 3;

    // Body box: a little narrower than a tile so the ninja fits through one-tile gaps.
    public static readonly Vector2 BodySize = new(0.6f, 0.9f);

    public static void Apply(Player p)
    {
        p.f_weight = Weight;
        p.f_fallenSpeedLimit = FallenSpeedLimit;
        p.f_runXSpeed = RunXSpeed;
        p.f_jumpXSpeed = JumpXSpeed;
        p.f_jumpPower = JumpPower;
        p.f_jumpTime = JumpTime;
        p.f_airResistence = AirResistence;
        p.i_multJumpCount = MultJumpCount;
        p.f_multJumpPower = MultJumpPower;
        p.f_multJumpTime = MultJumpTime;
        p.f_cancelSpeed = CancelSpeed;
        p.b_authorizeJumpCancel = AuthorizeJumpCancel;
        p.f_wallJumpPower = WallJumpPower;
        p.f_wallJumpTime = WallJumpTime;
        p.f_timeToAuthorizeWallGrabAfterJump = TimeToAuthorizeWallGrabAfterJump;
        p.f_wallGrabYSpeed = WallGrabYSpeed;
        p.f_wallGrabFinishJumpTime = WallGrabFinishJumpTime;
        p.v2_wallGrabFinishJumpPower = WallGrabFinishJumpPower;
        p.f_dashXSpeed = DashXSpeed;
        p.f_dashTime = DashTime;
        p.f_stompXSpeed = StompXSpeed;
        p.f_stompStartSmothMargin = StompStartSmothMargin;
        p.f_stompStartSmoth = StompStartSmoth;
        p.f_stompMaxFallingVelocity = StompMaxFallingVelocity;
        p.f_stompJumpPowerOnGround = StompJumpPowerOnGround;
        p.f_stompJumpPowerOnHit = StompJumpPowerOnHit;
        p.f_stompJumpTimeOnHit = StompJumpTimeOnHit;
        p.v2_dpVelocity = DpVelocity;
        p.f_dpDrag = DpDrag;
        p.f_dpTime = DpTime;
        p.f_dpEndJumpPower = DpEndJumpPower;
        p.f_damageJumpPower = DamageJumpPower;
        p.f_damageXSpeed = DamageXSpeed;
        p.f_damageTime = DamageTime;
        p.f_invulnerabilityTime = InvulnerabilityTime;
        p.f_outOfScreenDieMargin = OutOfScreenDieMargin;
        p.i_lives = Lives;
    }
}
