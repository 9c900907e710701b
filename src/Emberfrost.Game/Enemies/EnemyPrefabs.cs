/*
 * Assembles a complete enemy in code as a tree of scene objects, from a kind, a polarity and a
 * position. Soldiers and shooters share Walker, while the ghost calls the same small builders
 * itself; each path gathers the pieces in a Parts, adds its behaviour and ends in Finish. Finish
 * comes last because the Enemy component needs the mover, behaviour, controller and volumes to
 * exist, and the links back to the enemy can be set only after that. CreateFromPiece enters by map
 * piece id, decoded by TryKindOf. The class holds no state between calls, and its sizes and speeds
 * come mostly from EnemyTuning.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Screens;
using static Emberfrost.Game.Enemies.EnemyTuning;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// Builds the three kinds of enemy in any polarity: samurai soldiers, shooters with their bullet
/// pool, and skull ghosts. Every body gets its volumes (body, contact, sword or bite), its front
/// sensor and switched-off platform sensor; soldiers and shooters also get the ledge, jump and reach
/// sensors on the facing side. Per-enemy settings (map properties) are applied last.
/// </summary>
public static class EnemyPrefabs
{
    /// <summary>
    /// Serves twice in Look: as the animator's library name and as the start of the first sprite's
    /// name, so a rename must match both the clip library and the sprite names.
    /// </summary>
    public const string SoldierAtlas = "samurai";
    public const string ShooterAtlas = "shooter";
    public const string GhostAtlas = "ghost";
    /// <summary>
    /// Library and default clip of a bullet's animator. The bullet's first sprite name is written
    /// separately in CreateBullet and must be kept in step.
    /// </summary>
    public const string FxAtlas = "fx";
    public const string BulletClip = "bullet";

    public enum KIND { SOLDIER, SHOOTER, GHOST }

    /// <summary>A samurai with its feet at <paramref name="feet"/>.</summary>
    public static Enemy CreateSoldier(Scene scene, Vector2 feet, Enemy.ENEMY_TYPE polarity,
        SamuraiIA.SOLDIER_MOVEMENT_TYPE moveType = SamuraiIA.SOLDIER_MOVEMENT_TYPE.STAY,
        IReadOnlyDictionary<string, object?>? settings = null, List<string>? warnings = null, GameObject? parent = null)
    {
        var parts = Walker(scene, parent, "Samurai", feet, polarity, SoldierAtlas, SoldierMoverSize,
            SoldierBodyCenter, SoldierBodySize, SoldierContactCenter, SoldierContactSize);
        // Strikes on its timer, and only with the ninja in reach.
        var ia = parts.Root.AddComponent<SamuraiIA>(s =>
            TuneSoldierIA(s, moveType, parts, checkReach: true, SoldierAttackInterval, SoldierRightMargin));
        // The callback runs inside Finish, after the shared values are set. Left at 0, the run
        // velocity would make HorizontalStep compute 0 for a steered body and keep it in IDLE.
        return Finish(parts, ia, polarity, b =>
        {
            b.f_runVelocity = SoldierRunVelocity;
            b.f_jumpVelocity = SoldierJumpVelocity;
        }, settings, warnings);
    }

    /// <summary>A cannon soldier with its feet at <paramref name="feet"/> and its bullet pool.</summary>
    public static Enemy CreateShooter(Scene scene, Vector2 feet, Enemy.ENEMY_TYPE polarity,
        SamuraiIA.SOLDIER_MOVEMENT_TYPE moveType = SamuraiIA.SOLDIER_MOVEMENT_TYPE.STAY,
        IReadOnlyDictionary<string, object?>? settings = null, List<string>? warnings = null, GameObject? parent = null)
    {
        var parts = Walker(scene, parent, "Shooter", feet, polarity, ShooterAtlas, ShooterMoverSize,
            ShooterBodyCenter, ShooterBodySize, ShooterContactCenter, ShooterContactSize);
        // A shooter fires on its timer whatever the distance; the camera gate keeps it honest.
        var ia = parts.Root.AddComponent<SamuraiIA>(s =>
            TuneSoldierIA(s, moveType, parts, checkReach: false, ShooterAttackInterval, ShooterRightMargin));
        // The bullets are made before the Enemy component exists, so the callback below can hand
        // over a full pool together with its container.
        var container = scene.CreateObject("Bullets", parts.Root);
        var pool = new List<Bullet>();
        // The pool size caps how many bullets can be out at once: GetValidBullet returns null when
        // all are in action, and nothing here adds more later.
        for (int i = 0; i < ShooterBullets; i++) pool.Add(CreateBullet(scene, container, polarity));
        return Finish(parts, ia, polarity, b =>
        {
            // This flag also makes KindOf answer SHOOTER and keeps AttackProcessor from playing
            // the slash sound when a strike starts.
            b.b_shootType = true;
            // Shooters walk and steer in the air with the soldier's velocities, so retuning those
            // constants changes both kinds.
            b.f_runVelocity = SoldierRunVelocity;
            b.f_jumpVelocity = SoldierJumpVelocity;
            b.go_bulletContent = container;
            b.list_myBullets = pool;
        }, settings, warnings);
    }

    /// <summary>A skull ghost centred on <paramref name="center"/>; it bobs around that height.</summary>
    public static Enemy CreateGhost(Scene scene, Vector2 center, Enemy.ENEMY_TYPE polarity,
        IReadOnlyDictionary<string, object?>? settings = null, List<string>? warnings = null, GameObject? parent = null)
    {
        // The root is the ghost's middle, not its feet. The mover therefore gets no upward offset,
        // and the volume centres are measured from the middle.
        var root = Root(scene, parent, "SkullGhost", center, polarity);
        // Never moved by the body; it only lets the movement step run (a flyer's state comes from it).
        var mover = root.AddComponent<CharacterMover>(m =>
        {
            // MovementProcessor returns early without a mover. JumpStep would then not run, and it
            // is the step that takes a flyer from NONE to IDLE; the animation switch has no case
            // for NONE and would pick no clip.
            m.Size = GhostMoverSize;
            m.DetectCollisions = false;
        });
        var anim = Look(scene, root, GhostAtlas, polarity, out var controller);
        var facing = scene.CreateObject("Facing", root);
        var body = Volume(scene, root, root, "Body", GameplayCollider.COLLIDER_TYPE.BODY, GhostBodyCenter, GhostBodySize, active: true);
        var contact = Volume(scene, root, root, "BodyHit", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, GhostContactCenter, GhostContactSize, active: true);
        // The bite takes the sword's place in Parts, so it becomes col_hitAttack and
        // AdjustColliders switches it on only in ATTACK while b_enableAttack is set.
        var bite = Volume(scene, root, facing, "Bite", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, GhostBiteCenter, GhostBiteSize, active: false);
        // Centred 0.45 ahead with a width of 0.1, the sensor covers 0.40 to 0.50 from the ghost's
        // middle.
        var front = Sensor(scene, facing, "FrontSensor", new Vector2(0.45f, 0f), new Vector2(0.1f, 0.5f), GroundLayers);
        var parts = new Parts(root, mover, anim, controller, facing, body, contact, bite, front);

        var ia = root.AddComponent<SkullGhostIA>(g =>
        {
            g.f_amplitude = GhostAmplitude;
            g.f_bSpeed = GhostBSpeed;
            g.f_xSpeed = GhostXSpeed;
            g.f_leftMarginToStart = GhostLeftMargin;
            g.f_rightMarginToStart = GhostRightMargin;
        });
        return Finish(parts, ia, polarity, b =>
        {
            // As a flyer it is put in IDLE by JumpStep on every movement step unless it is
            // attacking. Ignoring the mover skips the move, the return of Z to 0 and the grounded
            // check in Update, which leaves the position to the behaviour.
            b.b_typeFly = true;
            b.b_ignoreCharacterMover = true;
        }, settings, warnings);
    }

    /// <summary>
    /// The level loader's entry: the enemy of map piece <paramref name="pieceId"/> (samurai, shooter
    /// or ghost in its polarity) at the piece's floor point, with the piece's settings. Null for a
    /// piece that is not an enemy.
    /// </summary>
    public static Enemy? CreateFromPiece(Scene scene, GameObject? parent, int pieceId, Vector2 feet,
        IReadOnlyDictionary<string, object?>? settings, List<string>? warnings)
    {
        // The test comes before anything is created, so a piece that is not an enemy leaves the
        // scene untouched.
        if (!TryKindOf(pieceId, out var kind, out var polarity)) return null;
        // Walkers from a map are built with STAY; the piece's settings are applied later, in
        // Finish, on top of the tuned behaviour.
        var move = SamuraiIA.SOLDIER_MOVEMENT_TYPE.STAY;
        // Walkers take the floor point as their feet. The ghost is placed by its middle, so its
        // point is raised by GhostHeightAboveCell first.
        return kind switch
        {
            KIND.SOLDIER => CreateSoldier(scene, feet, polarity, move, settings, warnings, parent),
            KIND.SHOOTER => CreateShooter(scene, feet, polarity, move, settings, warnings, parent),
            _ => CreateGhost(scene, feet + new Vector2(0f, GhostHeightAboveCell), polarity, settings, warnings, parent),
        };
    }

    /// <summary>
    /// On false the out values are just SOLDIER and NEUTRAL as fillers, so a caller must check the
    /// result before using them.
    /// </summary>
    public static bool TryKindOf(int pieceId, out KIND kind, out Enemy.ENEMY_TYPE polarity)
    {
        kind = KIND.SOLDIER;
        polarity = Enemy.ENEMY_TYPE.NEUTRAL;
        if (!LevelPieceIds.IsEnemy(pieceId)) return false;
        // The ids are tested from the highest range down. An id at or above Shooter would also
        // pass the SkullGhost test, so swapping the two would turn shooters into ghosts.
        kind = pieceId >= LevelPieceIds.Shooter ? KIND.SHOOTER
            : pieceId >= LevelPieceIds.SkullGhost ? KIND.GHOST
            : KIND.SOLDIER;
        // The cast relies on PolarityOf using the numbers of ENEMY_TYPE: 0 neutral, 1 positive, 2
        // negative. A cast to an enum is not range-checked; any other number would pass and take
        // the neutral name, clip prefix and bullet tint.
        polarity = (Enemy.ENEMY_TYPE)LevelPieceIds.PolarityOf(pieceId);
        return true;
    }

    /// <summary>
    /// The kind is not stored but read back from the behaviour and the shoot flag. The ghost test
    /// comes first, so the flag counts only for the others; an enemy with neither reads as SOLDIER.
    /// </summary>
    public static KIND KindOf(Enemy e) =>
        e.baseIn_input is SkullGhostIA ? KIND.GHOST : e.b_shootType ? KIND.SHOOTER : KIND.SOLDIER;

    // ---- building blocks ----

    sealed record Parts(GameObject Root, CharacterMover Mover, SpriteAnimator Animator,
        EnemyAnimatorController Controller, GameObject Facing, EnemyCollider Body, EnemyCollider Contact,
        EnemyCollider Sword, TriggerCollider Front)
    {
        /// <summary>
        /// Filled by Walker alone and null for a ghost, which is why they are not constructor
        /// parameters.
        /// </summary>
        public TriggerCollider? Wall, Ground, JumpFront, JumpGround, Reach;
    }

    static GameObject Root(Scene scene, GameObject? parent, string name, Vector2 position, Enemy.ENEMY_TYPE polarity)
    {
        var root = scene.CreateObject(PolarityName(name, polarity), parent);
        root.Layer = Layer;
        // The point is set as Position, not LocalPosition, so it holds whatever the parent's
        // place. Z is 0, the plane MovementProcessor keeps walkers on, and Enemy.Start records
        // this point as the one Reset returns to.
        root.Position = new Vector3(position, 0f);
        // One body for every volume: they move with the enemy and report overlaps.
        root.AddComponent<KinematicBody>();
        return root;
    }

    /// <summary>
    /// Affects the object's name only: "Samurai" with POSITIVE becomes "SamuraiFire", and neutral
    /// keeps the plain name.
    /// </summary>
    static string PolarityName(string name, Enemy.ENEMY_TYPE polarity) => polarity switch
    {
        Enemy.ENEMY_TYPE.POSITIVE => name + "Fire",
        Enemy.ENEMY_TYPE.NEGATIVE => name + "Ice",
        _ => name,
    };

    /// <summary>
    /// Builds what soldier and shooter have in common and stops before the behaviour, which needs
    /// these sensors, and before the Enemy component, which needs the behaviour.
    /// </summary>
    static Parts Walker(Scene scene, GameObject? parent, string name, Vector2 feet, Enemy.ENEMY_TYPE polarity,
        string atlas, Vector2 moverSize, Vector2 bodyCenter, Vector2 bodySize, Vector2 contactCenter, Vector2 contactSize)
    {
        var root = Root(scene, parent, name, feet, polarity);
        var mover = root.AddComponent<CharacterMover>(m =>
        {
            m.Size = moverSize;
            // The root is at the feet, so the box is raised by half its height: a mover 1.6 high
            // would be centred 0.8 up, with its bottom edge at the feet.
            m.Offset = new Vector2(0f, moverSize.Y * 0.5f);
            m.CollisionMask = GroundLayers;
        });
        var anim = Look(scene, root, atlas, polarity, out var controller);
        // Everything on the facing side lives under one object that turns with the sprite.
        var facing = scene.CreateObject("Facing", root);
        // Body and contact hang on the root because they do not turn. The sword and the sensors
        // hang on Facing, which turns with the sprite and is switched off as a whole on death.
        var body = Volume(scene, root, root, "Body", GameplayCollider.COLLIDER_TYPE.BODY, bodyCenter, bodySize, active: true);
        var contact = Volume(scene, root, root, "BodyHit", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, contactCenter, contactSize, active: true);
        var sword = Volume(scene, root, facing, "Sword", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, SwordCenter, SwordSize, active: false);
        var front = Sensor(scene, facing, "FrontSensor", FrontSensorCenter, FrontSensorSize, GroundLayers);
        // Reach alone looks for the ninja's layers; the other four sense the ground layers. It is
        // built for shooters too, although they are tuned with checkReach false.
        var parts = new Parts(root, mover, anim, controller, facing, body, contact, sword, front)
        {
            Wall = Sensor(scene, facing, "WallSensor", WallSensorCenter, WallSensorSize, GroundLayers),
            Ground = Sensor(scene, facing, "GroundSensor", GroundSensorCenter, GroundSensorSize, GroundLayers),
            JumpFront = Sensor(scene, facing, "JumpFrontSensor", JumpFrontSensorCenter, JumpFrontSensorSize, GroundLayers),
            JumpGround = Sensor(scene, facing, "JumpGroundSensor", JumpGroundSensorCenter, JumpGroundSensorSize, GroundLayers),
            Reach = Sensor(scene, facing, "ReachSensor", ReachSensorCenter, ReachSensorSize, NinjaLayers),
        };
        return parts;
    }

    /// <summary>
    /// Runs while the behaviour is being added, so the sensors in parts must already exist. Soldier
    /// and shooter differ here only in the reach check, the interval and the right margin.
    /// </summary>
    static void TuneSoldierIA(SamuraiIA s, SamuraiIA.SOLDIER_MOVEMENT_TYPE moveType, Parts parts, bool checkReach,
        float interval, float rightMargin)
    {
        s.enum_iaMoveType = moveType;
        s.b_attackTimeEnabled = true;
        s.b_checkAttack = checkReach;
        s.f_attackInterval = interval;
        // The margins widen the camera view in which TestStartIA lets the behaviour start.
        // NearActivation adds its slack to the same two numbers, so changing them also moves the
        // point where a waiting enemy wakes.
        s.f_leftMarginToStart = SoldierLeftMargin;
        s.f_rightMarginToStart = rightMargin;
        s.tCol_checkFront = parts.Wall;
        s.tCol_checkGround = parts.Ground;
        s.tCol_jumpCheckFront = parts.JumpFront;
        s.tCol_jumpCheckGround = parts.JumpGround;
        s.tCol_attackCheck = parts.Reach;
    }

    /// <summary>The sprite, its animator and the animation control; the control comes first so it
    /// has chosen its prefix before the body asks for its first clip.</summary>
    static SpriteAnimator Look(Scene scene, GameObject root, string atlas, Enemy.ENEMY_TYPE polarity,
        out EnemyAnimatorController controller)
    {
        // Taken straight from the polarity, because the controller has no enemy to ask until
        // Finish links them.
        string prefix = EnemyAnimatorController.PrefixOf(polarity);
        var spriteGo = scene.CreateObject("Sprite", root);
        var sprite = spriteGo.AddComponent<SpriteRenderer>(s =>
        {
            // First picture before any clip plays: "samurai" with the ice prefix "B_" gives
            // "samurai_B_idle_0".
            s.SpriteName = $"{atlas}_{prefix}idle_0";
            s.SortingOrder = SortingOrders.Enemy;
        });
        var anim = spriteGo.AddComponent<SpriteAnimator>(a => a.LibraryName = atlas);
        // The emitter sits on the root on purpose. The controller switches the sprite's object off
        // once the death clip ends, and Die switches Facing off right after starting the burst, so
        // on either of them the burst would be cut short.
        var death = root.AddComponent<ParticleEmitter>(e =>
        {
            e.SpriteName = "particle_death_0";
            e.Burst = 10;
            e.SortingOrder = SortingOrders.EnemyDeathBurst;
            e.SpawnArea = new Vector2(0.5f, 0.8f);
        });
        controller = root.AddComponent<EnemyAnimatorController>(c =>
        {
            c.anim_animator = anim;
            c.spr_sprite = sprite;
            c.particle_death = death;
            // Bare names: the controller puts the prefix before the first five, so "run" in fire
            // plays "R_run". "death" is played as it stands, so the library needs a clip of
            // exactly that name.
            c.str_idle = "idle";
            c.str_run = "run";
            c.str_jump = "jump";
            c.str_attack = "attack";
            c.str_hit = "hit";
            c.str_death = "death";
        });
        return anim;
    }

    /// <summary>
    /// The owner is the enemy the volume belongs to, while the parent decides what it moves and
    /// turns with; the sword has the root as owner and Facing as parent. The link to the Enemy
    /// stays empty until Finish sets it.
    /// </summary>
    static EnemyCollider Volume(Scene scene, GameObject owner, GameObject parent, string name,
        GameplayCollider.COLLIDER_TYPE type, Vector2 center, Vector2 size, bool active)
    {
        var v = scene.CreateObject(name, parent);
        v.Layer = Layer;
        v.LocalPosition = new Vector3(center, 0f);
        var box = v.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        var c = v.AddComponent<EnemyCollider>(c =>
        {
            c.enum_type = type;
            c.collider_myCollider = box;
            c.go_master = owner;
            c.b_isEnemy = true;
        });
        // Update returns before AdjustColliders while an enemy waits to be activated, so a sword
        // left on here would stay live on a waiting enemy.
        if (!active) v.SetActive(false);
        return c;
    }

    /// <summary>
    /// The sensor's object is on the enemy's own layer; what it reacts to is set by the layers
    /// mask. The centre is relative to the parent, so under Facing it changes side with the sprite.
    /// </summary>
    static TriggerCollider Sensor(Scene scene, GameObject parent, string name, Vector2 center, Vector2 size, int layers)
    {
        var s = scene.CreateObject(name, parent);
        s.Layer = Layer;
        s.LocalPosition = new Vector3(center, 0f);
        var box = s.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return s.AddComponent<TriggerCollider>(t =>
        {
            t.boxCollider_myColllider = box;
            t.layer_validLayer = layers;
        });
    }

    /// <summary>Enemies stand on platforms in both polarities: the sensor switches itself off.</summary>
    static void WallCheckFor(Parts parts, Enemy enemy)
    {
        var go = parts.Root.Scene.CreateObject("WallCheck", parts.Root);
        go.Layer = Layer;
        var box = go.AddComponent<BoxCollider>(b =>
        {
            // Adding 0.1 to each dimension lets the box stick out 0.05 beyond the mover on every
            // side, so it can overlap something the mover merely touches.
            b.Size = parts.Mover.Size + new Vector2(0.1f, 0.1f);
            b.Offset = parts.Mover.Offset;
            b.IsTrigger = true;
        });
        go.AddComponent<WallCheck>(w =>
        {
            w.enemy_myEnemy = enemy;
            w.str_wallCheckTag = GroundRunPrefab.C_str_platformCheckTag;
            w.collider_myCollider = box;
        });
    }

    static Enemy Finish(Parts parts, EnemyIA ia, Enemy.ENEMY_TYPE polarity, Action<Enemy> kind,
        IReadOnlyDictionary<string, object?>? settings, List<string>? warnings)
    {
        var root = parts.Root;
        // col_other is not set for any kind; Start, SetVolume and VolumeOn accept null for it.
        var enemy = root.AddComponent<Enemy>(b =>
        {
            b.f_weight = Weight;
            // VerticalStep takes the larger of the falling speed and this limit, so it has to be
            // negative: with a limit of -10, a speed of -12 becomes -10.
            b.f_fallenVelocityLimit = FallenVelocityLimit;
            b.f_jumpPower = SoldierJumpPower;
            b.f_jumpTime = SoldierJumpTime;
            b.f_airResistence = SoldierAirResistence;
            b.f_outOfScreenDieMargin = OutOfScreenDieMargin;
            b.charController_controller = parts.Mover;
            b.baseIn_input = ia;
            b.animController_animator = parts.Controller;
            b.enum_enemyType = polarity;
            // Die switches Facing off, and with it the sword and the sensors; Reset switches it on
            // again. Body and contact are outside it and follow AdjustColliders.
            b.go_deathDisable = parts.Facing;
            b.col_body = parts.Body;
            b.col_bodyHit = parts.Contact;
            b.col_hitAttack = parts.Sword;
            b.tCol_frontHit = parts.Front;
            // Comes after the shared values, so a kind can replace any of them.
            kind(b);
        });
        // Closes the loop between parts made before the enemy and the enemy itself. Without this
        // link UpdateAnimations returns at once and no clip is chosen.
        parts.Controller.enemy_myEnemy = enemy;
        // ChangePlayerOrientation gives this object the sprite's rotation, which keeps the sword
        // and sensors on the side the enemy faces.
        parts.Controller.go_flipWithSprite = parts.Facing;
        ia.enemy_myMaster = enemy;
        foreach (var v in new[] { parts.Body, parts.Contact, parts.Sword }) v.enemy_myEnemy = enemy;
        WallCheckFor(parts, enemy);
        // The sprite, the bursts and the bullet pool stand still through a pause.
        root.AddComponent<PauseAnimations>();
        // Applied once everything is linked, so a setting can reach the behaviour through the
        // enemy and wins over the tuned values.
        if (settings != null) EnemySettings.Apply(enemy, settings, warnings);
        EnemiesReport.Ensure(root.Scene);
        return enemy;
    }

    /// <summary>A bullet waiting, switched off, under <paramref name="container"/>.</summary>
    public static Bullet CreateBullet(Scene scene, GameObject container, Enemy.ENEMY_TYPE polarity)
    {
        var go = scene.CreateObject("Bullet", container);
        go.Layer = Layer;
        // A bullet has a body of its own, separate from the one on the shooter's root.
        go.AddComponent<KinematicBody>();

        var spriteGo = scene.CreateObject("Sprite", go);
        spriteGo.AddComponent<SpriteRenderer>(s => { s.SpriteName = "bullet_0"; s.SortingOrder = SortingOrders.Bullet; s.Color = BulletTint(polarity); });
        var anim = spriteGo.AddComponent<SpriteAnimator>(a => { a.LibraryName = FxAtlas; a.DefaultClip = BulletClip; });

        var flip = scene.CreateObject("Flip", go);
        var trail = flip.AddComponent<ParticleEmitter>(e =>
        {
            e.SpriteName = "particle_dust_1";
            // No burst, just a steady stream: at 20 particles a second living 0.15 to 0.3 seconds,
            // about 3 to 6 are visible at a time.
            e.Burst = 0;
            e.Rate = 20f;
            e.Angle = 180f;
            e.Spread = 40f;
            e.SpeedMin = 0.5f;
            e.SpeedMax = 1.5f;
            e.Gravity = 0f;
            e.LifetimeMin = 0.15f;
            e.LifetimeMax = 0.3f;
            e.SortingOrder = SortingOrders.BulletTrail;
        });
        flip.AddComponent<PlayOnEnable>(p => p.emitter = trail);
        var hitFx = go.AddComponent<ParticleEmitter>(e =>
        {
            e.SpriteName = "particle_spark";
            e.Burst = 8;
            e.SpeedMin = 1.5f;
            e.SpeedMax = 3.5f;
            e.Gravity = 0f;
            e.LifetimeMin = 0.15f;
            // The same constant sets the bullet's delay after a hit, so no spark is given a longer
            // life than that delay. Keep it at 0.15 or more, or the maximum falls below the
            // minimum.
            e.LifetimeMax = BulletTimeToDestroyAfterHit;
            e.SortingOrder = SortingOrders.HitSparks;
        });

        var body = BulletVolume(scene, go, "Body", GameplayCollider.COLLIDER_TYPE.BODY, BulletBodySize);
        var hit = BulletVolume(scene, go, "Hit", GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, BulletHitSize);
        var bullet = go.AddComponent<Bullet>(b =>
        {
            b.f_xSpeed = BulletXSpeed;
            b.f_ySpeed = BulletYSpeed;
            b.f_lifeTime = BulletLifeTime;
            b.f_timeToDestroyAfterHit = BulletTimeToDestroyAfterHit;
            b.col_body = body;
            b.col_hit = hit;
            b.particle_go = trail;
            b.particle_hit = hitFx;
            b.anim_animator = anim;
            b.go_flipObj = flip;
        });
        // The volumes are made before the bullet because it takes them in its set-up, so their
        // links back are filled in afterwards.
        body.bullet_myBullet = bullet;
        hit.bullet_myBullet = bullet;
        // Switched off only when fully built. GetValidBullet goes by GetInAction, not by whether
        // the object is active.
        go.SetActive(false);
        return bullet;
    }

    /// <summary>
    /// Bullets of all polarities share one clip, so the colour tells them apart, where enemies use
    /// a clip prefix. The trail and sparks are not tinted.
    /// </summary>
    static Color BulletTint(Enemy.ENEMY_TYPE polarity) => polarity switch
    {
        Enemy.ENEMY_TYPE.POSITIVE => new Color(1f, 0.75f, 0.6f, 1f),
        Enemy.ENEMY_TYPE.NEGATIVE => new Color(0.7f, 0.9f, 1f, 1f),
        _ => Color.White,
    };

    /// <summary>
    /// Unlike an enemy's Volume, it is centred on its owner, starts switched on and also carries
    /// the ground layers as layer_genericHit. Its master is the bullet, not the shooter.
    /// </summary>
    static BulletHitCollider BulletVolume(Scene scene, GameObject owner, string name, GameplayCollider.COLLIDER_TYPE type, Vector2 size)
    {
        var v = scene.CreateObject(name, owner);
        v.Layer = Layer;
        var box = v.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return v.AddComponent<BulletHitCollider>(c =>
        {
            c.enum_type = type;
            c.collider_myCollider = box;
            c.go_master = owner;
            c.b_isEnemy = true;
            c.layer_genericHit = GroundLayers;
        });
    }
}
