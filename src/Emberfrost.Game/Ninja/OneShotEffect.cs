using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Ninja;

/// <summary>Switches its object off once its animator's clip has played out, so a finished effect
/// (a hit spark) does not stay on screen holding its last frame.</summary>
public sealed class OneShotEffect : Component
{
    public SpriteAnimator? sprAnim_animator;

    protected override void Awake() => sprAnim_animator ??= GetComponent<SpriteAnimator>();

    protected override void LateUpdate()
    {
        var anim = sprAnim_animator;
        if (anim != null && !anim.IsDestroyed && anim.LastClipCompleted) GameObject.SetActive(false);
    }
}
