using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Screens;

/// <summary>Holds its object's sprite animation still while the game is paused.</summary>
public sealed class PauseAnimations : Component
{
    public SpriteAnimator? sprAnim_animator;

    protected override void Start() => sprAnim_animator = GetComponent<SpriteAnimator>();

    protected override void Update()
    {
        if (sprAnim_animator != null) sprAnim_animator.Paused = GameController.IsPaused();
    }
}
