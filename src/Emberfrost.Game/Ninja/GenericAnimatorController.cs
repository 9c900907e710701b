using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// Sits between a character's state machine and its sprite animator: picks clips, turns the sprite
/// to the facing and hands frame events and clip completions back to the owner as events.
/// </summary>
public class GenericAnimatorController : Component
{
    /// <summary>The owner's last clip has completed (polled by the subclass every update).</summary>
    public event Action<SpriteAnimator?, SpriteAnimationClip?>? ANIMATION_COMPLETED;
    /// <summary>A frame of the playing clip carries an event; the owner reads its text from the clip.</summary>
    public event Action<SpriteAnimator?, SpriteAnimationClip?, int>? ANIMATION_TRIGGER;

    public SpriteAnimator? anim_animator;
    public SpriteRenderer? spr_sprite;
    public GameObject? go_flipWithSprite;
    public ParticleEmitter? particle_groundTouch;
    public ParticleEmitter? particle_death;
    public Rotation q_right = Rotation.Identity;
    public Rotation q_left = Rotation.HalfTurn;

    protected override void Start()
    {
        if (anim_animator != null) anim_animator.AnimationEventTriggered += AnimationEventTrigger;
    }

    /// <summary>Brings the animation in line with the owner's state.</summary>
    public virtual void UpdateAnimations() { }

    /// <summary>Turns the sprite to the owner's facing.</summary>
    protected virtual void ChangePlayerOrientation() { }

    public virtual void PlayAnimation(string? animationName, bool lockedAnimation, bool removePause)
    {
        if (string.IsNullOrEmpty(animationName)) return;
        if (removePause) PauseAnimation(false);
        var anim = anim_animator;
        if (anim == null || anim.IsDestroyed) return;
        if (!AuthorizeAnimation.AuthorizePlayAnimation(anim, animationName, lockedAnimation)) return;
        anim.GameObject.SetActive(true);
        anim.PlayFromFrame(animationName, 0);
    }

    public virtual void PauseAnimation(bool pause)
    {
        if (anim_animator != null) anim_animator.Paused = pause;
    }

    protected virtual void AnimationCompleted(SpriteAnimator? anim, SpriteAnimationClip? clip) =>
        ANIMATION_COMPLETED?.Invoke(anim, clip);

    protected virtual void AnimationEventTrigger(SpriteAnimator anim, SpriteAnimationClip clip, int frame) =>
        ANIMATION_TRIGGER?.Invoke(anim, clip, frame);

    public void PlayDeathParticles() => particle_death?.Play();

    public void PlayGroundTouchParticles() => particle_groundTouch?.Play();

    public SpriteRenderer? GetSprite() => spr_sprite;
}
