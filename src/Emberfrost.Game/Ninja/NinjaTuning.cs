using System.Numerics;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// The ninja's tuning, in one place. One tile is one world unit and one velocity unit is
/// 25 world units per second, so a speed of 0.3 is 7.5 tiles per second.
/// What these give at 60 frames per second (measured by the ninja tests):
/// single jump 3.1 tiles high, a full second jump from the apex 5.1 tiles, a single jump
/// covers 4.9 tiles of ground; a tap (Jump held for one frame, as a swipe-scheme tap gives it)
/// rises 2.5 tiles and covers 4.9, two taps 4.9 high and three 7.3 (docs/levels.md has the rest); a dash flies 4.4 tiles level in 16 frames (17.5 tiles/s, over
/// twice the run); a dragon punch rises 3.3 tiles and drifts 0.75 forward; a stomp falls at up
/// to 35 tiles/s and bounces 1.05 tiles off the ground, 2.3 tiles off an enemy it kills; a hit
/// throws the ninja 1.2 tiles up and 2.8 back, then 1.5 s of invulnerability; walls are climbed
/// at 5 tiles/s, the jump over a wall's top clears it by 0.66 tiles, and a jump off a wall rises
/// 1.8 tiles while it carries the ninja 1.9 tiles out; after leaving a wall it cannot be grabbed
/// again for 0.3 s.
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
    // Two jumps in the air: three taps reach about seven tiles, a screen and a half of running.
    public const int MultJumpCount = 2;
    public const float MultJumpPower = 0.75f;
    public const float MultJumpTime = 0.26f;
    // A tap lets go of Jump in the frame after the press; the rise is capped here, not ended, so a
    // tap still carries the ninja over two tiles.
    public const float CancelSpeed = 0.6f;
    public const bool AuthorizeJumpCancel = true;

    // Wall grab, dash, stomp, dragon punch, damage.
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
    public const float StompJumpPowerOnHit = 1.0f;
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

    // Volumes and sensors, as centre and size in tiles from the feet, for a ninja facing right
    // (they mirror with the facing). The body volume sits just inside the mover so a graze on
    // the box's edge does not count as a hit.
    public static readonly Vector2 BodyVolumeCenter = new(0f, 0.45f), BodyVolumeSize = new(0.5f, 0.8f);
    public static readonly Vector2 SlashCenter = new(0.55f, 0.45f), SlashSize = new(0.7f, 0.8f);
    public static readonly Vector2 DashCenter = new(0.35f, 0.45f), DashSize = new(0.9f, 0.7f);
    public static readonly Vector2 DpCenter = new(0.3f, 0.75f), DpSize = new(0.7f, 1.1f);
    public static readonly Vector2 StompCenter = new(0f, 0.1f), StompSize = new(0.7f, 0.4f);
    // Both sensors poke a fiftieth of a tile past the mover's front face: enough to touch a wall
    // the mover stands flush against, too little to stop a run visibly short of it. The front one
    // stays clear of the ground underfoot; the wall one is at hand height, so climbing loses the
    // wall once the hand is past its top.
    public static readonly Vector2 FrontSensorCenter = new(0.27f, 0.45f), FrontSensorSize = new(0.1f, 0.5f);
    public static readonly Vector2 WallSensorCenter = new(0.27f, 0.7f), WallSensorSize = new(0.1f, 0.3f);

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
