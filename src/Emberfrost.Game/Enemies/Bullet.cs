using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// An enemy bullet from its enemy's pool. It waits, switched off, under the enemy's bullet
/// container; fired, it flies straight in world space without colliding, and is destroyed when its
/// lifetime runs out or it takes part in any hit. A destroyed bullet hides its sprite, shows its hit
/// effect for a moment and then goes back under the container to be fired again.
/// </summary>
public class Bullet : DynamicObject
{
    public float f_xSpeed;
    public float f_ySpeed;
    public BulletCollider? col_body;
    public BulletCollider? col_hit;
    public float f_lifeTime;
    public float f_timeToDestroyAfterHit;
    public ParticleEmitter? particle_go;
    public ParticleEmitter? particle_hit;
    public SpriteAnimator? anim_animator;
    public GameObject? go_flipObj;
    internal float f_currentLifeTime;
    internal float f_currentTimeToDestroy;
    internal bool b_destroyed;
    public Color color_particles = Color.White;
    internal Enemy? enemy_myMaster;
    internal bool b_inAction;

    internal GameController? gameCont_controller;

    bool _wired;

    // The pool waits switched off: hook the volumes at load, not at the first shot.
    protected override void Prepare() => WireVolumes();

    protected override void Start()
    {
        WireVolumes();
        f_currentLifeTime = f_lifeTime;
        gameCont_controller ??= FindObjectOfType<GameController>();
    }

    void WireVolumes()
    {
        if (_wired) return;
        _wired = true;
        Wire(col_body);
        Wire(col_hit);
    }

    void Wire(BulletCollider? c)
    {
        if (c == null) return;
        c.RECEIVE_HIT += ReceiveHit;
        c.CONFIRM_HIT += ConfirmHit;
    }

    protected override void Update()
    {
        if (!b_inAction || GameController.IsPaused()) return;
        var controller = gameCont_controller != null && !gameCont_controller.IsDestroyed ? gameCont_controller : null;
        if ((controller != null && controller.GetGameState() == GameController.GAME_STATE.OUT_GAME)
            || GameController.MakeReset())
        {
            ResetToContent();
            return;
        }

        float dt = GetFrameTime();
        if (!b_destroyed)
        {
            v2_currentVelocity = new Vector2(f_xSpeed * (b_right ? 1f : -1f), f_ySpeed);
            // No collision: the bullet is stopped only by its volumes.
            GameObject.Position += new Vector3(v2_currentVelocity * (dt * GlobalInfo.C_f_worldScale), 0f);
            ChangeOrientation();
            f_currentLifeTime -= dt;
            if (f_currentLifeTime <= 0f) DestroyBullet();
        }
        else
        {
            SetOn(col_body, false);
            SetOn(col_hit, false);
            f_currentTimeToDestroy -= dt;
            if (f_currentTimeToDestroy <= 0f) ResetToContent();
        }
    }

    /// <summary>Idle in the pool or held by the pause.</summary>
    protected override SleepReadiness SleepReadiness =>
        !b_inAction || GameController.IsPaused() ? SleepReadiness.Idle : SleepReadiness.Busy;

    // ---- operations ----

    public bool GetInAction() => b_inAction;
    public bool GetDestroyed() => b_destroyed;
    public Enemy? GetMaster() => enemy_myMaster;

    /// <summary>Fires the bullet from <paramref name="position"/>; it leaves the container and flies
    /// in world space, independent of its enemy.</summary>
    public void ActivateBullet(Enemy master, Vector3 position, bool orientation)
    {
        b_destroyed = false;
        enemy_myMaster = master;
        b_inAction = true;
        b_right = orientation;
        GameObject.SetActive(true);
        GameObject.Position = position;
        GameObject.SetParent(null);
        f_currentLifeTime = f_lifeTime;
        SetOn(col_body, true);
        SetOn(col_hit, true);
        if (anim_animator != null && !anim_animator.IsDestroyed) anim_animator.GameObject.SetActive(true);
    }

    public void ReceiveHit(GameObject? other)
    {
        if (!b_destroyed) DestroyBullet();
    }

    public void ConfirmHit(GameObject other)
    {
        if (!b_destroyed) DestroyBullet();
    }

    public void DestroyBullet()
    {
        b_destroyed = true;
        SetOn(col_body, false);
        SetOn(col_hit, false);
        f_currentTimeToDestroy = f_timeToDestroyAfterHit;
        if (anim_animator != null && !anim_animator.IsDestroyed) anim_animator.GameObject.SetActive(false);
        particle_go?.Stop();
        particle_hit?.Play();
    }

    /// <summary>Turns the sprite and the flip object to the facing.</summary>
    public void ChangeOrientation()
    {
        var q = b_right ? Rotation.Identity : Rotation.HalfTurn;
        if (anim_animator != null && !anim_animator.IsDestroyed)
        {
            var go = anim_animator.GameObject;
            go.LocalRotation = q;
            var lp = go.LocalPosition;
            go.LocalPosition = new Vector3(0f, lp.Y, lp.Z);
        }
        if (go_flipObj != null && !go_flipObj.IsDestroyed) go_flipObj.LocalRotation = q;
    }

    /// <summary>Back into the pool under the firing enemy's container.</summary>
    public void ResetToContent()
    {
        b_destroyed = false;
        b_inAction = false;
        GameObject.SetActive(false);
        var container = enemy_myMaster?.go_bulletContent;
        if (container != null && !container.IsDestroyed) GameObject.SetParent(container, false);
        GameObject.LocalPosition = Vector3.Zero;
    }

    static void SetOn(BulletCollider? c, bool on)
    {
        if (c == null || c.IsDestroyed) return;
        if (c.GameObject.ActiveSelf != on) c.GameObject.SetActive(on);
    }
}
