using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// A collectable coin. Taken once per attempt: it stays in place, its take clip ending invisible,
/// and restores itself while the level's full reset is pending.
/// </summary>
public class Item : Component
{
    public ParticleEmitter? particle_getItem;
    public SpriteAnimator? sprAnim_animator;
    public string str_inActionAnim = "";
    public string str_getItemAnim = "";
    internal bool b_makeReset;
    internal bool b_validItem;

    protected override void Start() => Reset();

    protected override void Update()
    {
        // Also while paused: the reset is pending exactly while play has not started.
        if (GameController.MakeReset() && b_makeReset) Reset();
    }

    /// <summary>Idle unless a level reset waits to put it back.</summary>
    protected override SleepReadiness SleepReadiness =>
        GameController.MakeReset() && b_makeReset ? SleepReadiness.Busy : SleepReadiness.Idle;

    public void Reset()
    {
        PlayClip(str_inActionAnim);
        b_makeReset = false;
        b_validItem = true;
    }

    public void GetItem()
    {
        PlayBurst();
        PlayClip(str_getItemAnim);
        b_makeReset = true;
        b_validItem = false;
    }

    /// <summary>Only the ninja's own mover takes items; its attack volumes pass over them.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!b_validItem || other == null) return;
        var ninja = other.GameObject.GetComponent<Player>();
        if (ninja == null) return;
        ninja.GetItem(this);
        GetItem();
    }

    /// <summary>Whether the item can be taken now.</summary>
    public bool IsValid() => b_validItem;

    void PlayClip(string clip)
    {
        if (sprAnim_animator != null && !sprAnim_animator.IsDestroyed) sprAnim_animator.Play(clip);
    }

    void PlayBurst()
    {
        if (particle_getItem != null && !particle_getItem.IsDestroyed) particle_getItem.Play();
    }
}
