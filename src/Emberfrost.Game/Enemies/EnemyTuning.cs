using System.Numerics;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// The enemies' tuning, in one place. One tile is one world unit, one velocity unit is 25 tiles per
/// second, and the ninja runs at 7.5 tiles per second. What these give at 60 frames per second:
/// <list type="bullet">
/// <item>Soldiers walk at 3 tiles/s (two fifths of the ninja) and jump 2.2 tiles high and 1.8
/// long, enough for a one-tile step or a one-tile gap. A strike winds up for 0.35 s (the first two
/// frames of the attack clip) before the sword is live at its "Attack" frame, and the sword stays
/// live for the last 0.35 s; a timed soldier strikes at most every 1.5 s, and only with the ninja
/// within 2.3 tiles ahead.</item>
/// <item>Shooters start four tiles before the view reaches them and fire every 1.2 s while in
/// view, so the first shot comes when the running ninja is still about eight tiles away; the shot
/// leaves 0.45 s into the clip, so the raised cannon is the warning. Bullets fly level at
/// 3.5 tiles/s for 4 s (14 tiles), under half the ninja's run, at hip height (0.9 tiles): a
/// single jump clears one, and a dash destroys it. Three bullets per shooter.</item>
/// <item>Skull ghosts drift left at 1.5 tiles/s and bob 0.6 tiles above and below their line once
/// every 2 s; placed two tiles up, their lowest point still leaves room for the ninja to run
/// under, so they are taken by a jump and a stomp.</item>
/// <item>Soldiers start when they come within a tile of the view's right edge; ghosts two tiles
/// out, so their drift has begun when they appear.</item>
/// </list>
/// </summary>
public static class EnemyTuning
{
    public const int Layer = PhysicsLayers.Enemies;
    /// <summary>The level's solid geometry: what the wall and ground sensors sense and what stops bullets.</summary>
    public const int GroundLayers = 1 << GroundRunPrefab.C_i_groundLayer;
    /// <summary>The ninja's layer, for the reach sensor.</summary>
    public const int NinjaLayers = 1 << NinjaPrefab.Layer;

    // Body, shared by walkers: the same weight and fall limit as the ninja.
    public const float Weight = 0.2f;
    public const float FallenVelocityLimit = -0.7f;
    public const float OutOfScreenDieMargin = 2f;

    // Soldier.
    public const float SoldierRunVelocity = 0.12f;
    public const float SoldierJumpVelocity = 0.12f;
    public const float SoldierJumpPower = 0.7f;
    public const float SoldierJumpTime = 0.3f;
    public const float SoldierAirResistence = 0.04f;
    public const float SoldierAttackInterval = 1.5f;
    public const float SoldierLeftMargin = 0f;
    public const float SoldierRightMargin = 1f;

    // Shooter.
    public const float ShooterAttackInterval = 1.2f;
    public const float ShooterRightMargin = 4f;
    public const int ShooterBullets = 3;

    // Bullet.
    public const float BulletXSpeed = 0.14f;
    public const float BulletYSpeed = 0f;
    public const float BulletLifeTime = 4f;
    public const float BulletTimeToDestroyAfterHit = 0.25f;

    // Ghost.
    public const float GhostAmplitude = 0.6f;
    public const float GhostBSpeed = MathF.PI;
    public const float GhostXSpeed = -1.5f;
    public const float GhostLeftMargin = 0f;
    public const float GhostRightMargin = 2f;
    /// <summary>How high above the piece's cell floor a ghost's bob line sits.</summary>
    public const float GhostHeightAboveCell = 2f;

    // Volumes and sensors, as centre and size in tiles from the feet (the ghost: from its centre),
    // for a body facing right; those on the facing side mirror with it.
    public static readonly Vector2 SoldierMoverSize = new(0.7f, 1.5f);
    public static readonly Vector2 SoldierBodyCenter = new(0f, 0.75f), SoldierBodySize = new(0.6f, 1.4f);
    // The contact volume stops short of the head and the front, so the ninja's attacks (which reach
    // ahead and below it) land before its body touches it.
    public static readonly Vector2 SoldierContactCenter = new(0f, 0.5f), SoldierContactSize = new(0.5f, 0.8f);
    public static readonly Vector2 SwordCenter = new(0.75f, 0.8f), SwordSize = new(0.9f, 1.0f);
    // Front sensors poke just past the mover's face and stay clear of the ground underfoot.
    public static readonly Vector2 FrontSensorCenter = new(0.38f, 0.8f), FrontSensorSize = new(0.1f, 0.9f);
    public static readonly Vector2 WallSensorCenter = new(0.42f, 0.8f), WallSensorSize = new(0.16f, 0.9f);
    // Ground sensors dip a fifth of a tile into the ground ahead of the feet.
    public static readonly Vector2 GroundSensorCenter = new(0.5f, -0.1f), GroundSensorSize = new(0.2f, 0.2f);
    public static readonly Vector2 JumpFrontSensorCenter = new(0.7f, 0.45f), JumpFrontSensorSize = new(0.3f, 0.5f);
    public static readonly Vector2 JumpGroundSensorCenter = new(0.9f, -0.1f), JumpGroundSensorSize = new(0.2f, 0.2f);
    public static readonly Vector2 ReachSensorCenter = new(1.3f, 0.8f), ReachSensorSize = new(2.0f, 1.2f);

    public static readonly Vector2 ShooterMoverSize = new(0.6f, 1.3f);
    public static readonly Vector2 ShooterBodyCenter = new(0f, 0.65f), ShooterBodySize = new(0.6f, 1.25f);
    public static readonly Vector2 ShooterContactCenter = new(0f, 0.45f), ShooterContactSize = new(0.5f, 0.7f);

    public static readonly Vector2 GhostMoverSize = new(0.8f, 0.7f);
    public static readonly Vector2 GhostBodyCenter = Vector2.Zero, GhostBodySize = new(0.8f, 0.7f);
    public static readonly Vector2 GhostContactCenter = new(0f, -0.05f), GhostContactSize = new(0.55f, 0.45f);
    public static readonly Vector2 GhostBiteCenter = new(0.3f, -0.05f), GhostBiteSize = new(0.4f, 0.4f);

    public static readonly Vector2 BulletBodySize = new(0.45f, 0.3f);
    public static readonly Vector2 BulletHitSize = new(0.4f, 0.25f);
}
