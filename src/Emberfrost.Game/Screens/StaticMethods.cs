using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Screens;

/// <summary>Screen fades, the global in-fade flag and the layer test of the trigger sensors.</summary>
public class StaticMethods
{
    /// <summary>True while any fade runs; buttons and gameplay input ignore presses meanwhile.
    /// Overlapping fades are counted, so the flag holds until the last one ends (or is stopped).</summary>
    public static bool InFade() => GameSession.Current.i_fadesRunning > 0;

    /// <summary>For tests: stands for a fade running (true) or clears every count (false).</summary>
    internal static bool b_inFade
    {
        get => InFade();
        set => GameSession.Current.i_fadesRunning = value ? Math.Max(1, GameSession.Current.i_fadesRunning) : 0;
    }

    /// <summary>Fades the sprite's alpha up and leaves its object shown. The speed is one full
    /// swing per <paramref name="aDuration"/>, whatever the distance.</summary>
    public static IEnumerator<Wait> QuickFadeInScreen(SpriteRenderer? aFadeSprite, float aDuration = 0.6f,
        float aInitialAlpha = 0f, float aTargetAlpha = 1f) =>
        Fade(aFadeSprite, aDuration, aInitialAlpha, aTargetAlpha, up: true);

    /// <summary>Fades the sprite's alpha down and leaves its object hidden.</summary>
    public static IEnumerator<Wait> QuickFadeOutScreen(SpriteRenderer? aFadeSprite, float aDuration = 0.6f,
        float aInitialAlpha = 1f, float aTargetAlpha = 0f) =>
        Fade(aFadeSprite, aDuration, aInitialAlpha, aTargetAlpha, up: false);

    /// <summary>Both fades: counted as running from the first step until the last one (or until
    /// the fade is stopped), shown while they run, and shown at the end only when fading up.</summary>
    static IEnumerator<Wait> Fade(SpriteRenderer? aFadeSprite, float aDuration, float aInitialAlpha,
        float aTargetAlpha, bool up)
    {
        Show(aFadeSprite, true);
        var session = SessionOf(aFadeSprite);
        session.i_fadesRunning++;
        try
        {
            float fadeFactor = 1f / aDuration;
            float alpha = aInitialAlpha;
            SetAlpha(aFadeSprite, alpha);
            // No duration (or a broken one) means a cut, never a fade that runs the wrong way forever.
            bool cut = !(aDuration > 0f) || aFadeSprite == null;
            while (!cut && (up ? alpha < aTargetAlpha : alpha > aTargetAlpha))
            {
                SetAlpha(aFadeSprite, alpha);
                float change = fadeFactor * aFadeSprite!.Time.DeltaTime;
                alpha = up ? alpha + change : alpha - change;
                yield return Wait.Frame;
            }
            // The last frame may stop short; the end is always exact.
            SetAlpha(aFadeSprite, aTargetAlpha);
            Show(aFadeSprite, up);
        }
        finally
        {
            if (session.i_fadesRunning > 0) session.i_fadesRunning--;
        }
    }

    /// <summary>Whether the object's layer is in the mask. Layer 31 never matches: its bit is the
    /// sign bit, and the test is "greater than zero".</summary>
    public static bool CheckObjectLayer(GameObject? obj, int layerMask)
    {
        if (obj == null) return false;
        return ((1 << obj.Layer) & layerMask) > 0;
    }

    static GameSession SessionOf(SpriteRenderer? sprite) =>
        sprite != null && !sprite.IsDestroyed ? GameSession.Of(sprite.Runtime) : GameSession.Current;

    static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite == null || sprite.IsDestroyed) return;
        sprite.Color = sprite.Color.WithAlpha(alpha);
    }

    static void Show(SpriteRenderer? sprite, bool shown)
    {
        if (sprite == null || sprite.IsDestroyed) return;
        sprite.GameObject.SetActive(shown);
    }
}
