using System.Numerics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Hud;

/// <summary>
/// Makes each rating letter land: the moment the win sequence shows a letter (with its note), the
/// letter drops in from large, overshoots a little and settles. It only scales the sprites the
/// sequence shows and hides, so the sequence's timing is untouched.
/// </summary>
public sealed class RatingLetterPop : Component
{
    public SpriteRenderer? spr_c, spr_b, spr_a, spr_s;
    public float f_popTime = 0.22f;
    public float f_fromScale = 2.2f;

    SpriteRenderer? _shown;
    float _t;

    /// <summary>The letter shown now and its scale (for tests).</summary>
    public SpriteRenderer? Shown => _shown;

    protected override void LateUpdate()
    {
        var now = Visible(spr_s) ?? Visible(spr_a) ?? Visible(spr_b) ?? Visible(spr_c);
        if (now != _shown)
        {
            if (_shown != null && !_shown.IsDestroyed) _shown.Scale = Vector2.One;
            _shown = now;
            _t = 0f;
        }
        if (_shown == null || _t >= f_popTime) return;
        _t += Time.DeltaTime;
        _shown.Scale = new Vector2(ScaleAt(_t / f_popTime, f_fromScale));
    }

    /// <summary>From <paramref name="from"/> down past 1 to 0.9, then back to exactly 1.</summary>
    internal static float ScaleAt(float p, float from)
    {
        if (p >= 1f) return 1f;
        if (p < 0.7f)
        {
            float q = p / 0.7f;
            return from + (0.9f - from) * (1f - (1f - q) * (1f - q));
        }
        float r = (p - 0.7f) / 0.3f;
        return 0.9f + 0.1f * r;
    }

    static SpriteRenderer? Visible(SpriteRenderer? s) =>
        s != null && !s.IsDestroyed && s.GameObject.ActiveInHierarchy ? s : null;
}
