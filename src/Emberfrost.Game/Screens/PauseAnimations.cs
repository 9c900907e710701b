using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Screens;

/// <summary>Holds the sprite animations and particle effects of its object and everything under it
/// still while the game is paused (the pause menu, a tutorial prompt), so the picture stands.
/// The parts are gathered once at start; sparks and bullets that later leave the object stay held.</summary>
public sealed class PauseAnimations : Component
{
    public SpriteAnimator? sprAnim_animator;

    readonly List<SpriteAnimator> _animators = new();
    readonly List<ParticleEmitter> _emitters = new();
    bool _held;

    protected override int UpdateGroup => UpdateGroups.PauseHold;

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(_animators, includeInactive: true);
        GameObject.GetComponentsInChildren(_emitters, includeInactive: true);
        sprAnim_animator ??= _animators.Count > 0 ? _animators[0] : null;
        if (sprAnim_animator != null && !_animators.Contains(sprAnim_animator)) _animators.Add(sprAnim_animator);
    }

    /// <summary>Idle while the hold matches the pause.</summary>
    protected override SleepReadiness SleepReadiness => _held == GameController.IsPaused() ? SleepReadiness.Idle : SleepReadiness.Busy;

    protected override void Update()
    {
        bool paused = GameController.IsPaused();
        // Only on a change: between pauses the animators are their owners' alone.
        if (paused == _held) return;
        _held = paused;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.IsDestroyed) a.Paused = paused;
        }
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            if (!e.IsDestroyed) e.Paused = paused;
        }
    }
}
