using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Ninja;

/// <summary>Whether a clip request may start on an animator; shared by the characters and the HUD orb.</summary>
public static class AuthorizeAnimation
{
    /// <summary>
    /// A different clip always starts (if the animator knows it). The clip that is playing is never
    /// restarted; once a one-shot clip has run out, an unlocked request plays it again and a locked
    /// one holds it.
    /// </summary>
    public static bool AuthorizePlayAnimation(SpriteAnimator? animator, string? animationName, bool lockedAnimation)
    {
        if (animator == null || animator.IsDestroyed) return false;
        var current = animator.CurrentClip;
        if (current == null || !string.Equals(current.Name, animationName, StringComparison.Ordinal))
            return animator.GetClipIdByName(animationName) != -1;
        int frame = animator.CurrentFrame;
        if (frame >= 0 && frame < current.FrameCount) return false;
        return !lockedAnimation;
    }

    public static SpriteDefinition? GetSpriteDefinition(SpriteCollection? data, string? name)
    {
        if (data == null || string.IsNullOrEmpty(name)) return null;
        return data.GetSpriteDefinition(name);
    }
}
