using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Hud;

/// <summary>The full score bar's pulse: the three parts swing white → red → white while it is on.</summary>
public class FullBar : Component
{
    public Color color_targetColor = new(1f, 0f, 0f, 1f);
    /// <summary>Extra decoration shown while the effect is on.</summary>
    public GameObject? go_content;
    public ClippedSprite? cliped_bar1, cliped_bar2, cliped_bar3;
    /// <summary>Seconds of one swing from one colour to the other.</summary>
    public float f_pulseTime = 0.5f;
    public bool b_enable;
    public float f_factor;
    public Vector3 v3_originalColor, v3_startColor, v3_targetColor, v3_currentColor;
    /// <summary>What the bars get; only its red, green and blue change.</summary>
    public Color color_currentColor = Color.White;

    protected override void Start()
    {
        v3_originalColor = Vector3.One;
        v3_startColor = Vector3.One;
        v3_targetColor = Rgb(color_targetColor);
        InGameHUD.SetShown(go_content, false);
    }

    protected override void Update()
    {
        if (!b_enable) return;
        f_factor += Time.DeltaTime / f_pulseTime;
        v3_currentColor = Vector3.Lerp(v3_startColor, v3_targetColor, Math.Clamp(f_factor, 0f, 1f));
        if (f_factor >= 1f)
        {
            // The next swing runs back.
            f_factor = 0f;
            (v3_startColor, v3_targetColor) = (v3_targetColor, v3_startColor);
        }
        SetRgb(v3_currentColor);
        Paint();
    }

    public void EnableEffect(bool enable)
    {
        b_enable = enable;
        InGameHUD.SetShown(go_content, enable);
        if (!enable) return; // the bars keep whatever colour the last swing left
        v3_targetColor = Rgb(color_targetColor);
        f_factor = 0f;
        v3_startColor = v3_originalColor;
        SetRgb(v3_originalColor);
        Paint();
    }

    public bool IsEnabled() => b_enable;

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    void SetRgb(Vector3 rgb) => color_currentColor = new Color(rgb.X, rgb.Y, rgb.Z, color_currentColor.A);

    void Paint()
    {
        Tint(cliped_bar1);
        Tint(cliped_bar2);
        Tint(cliped_bar3);
    }

    void Tint(ClippedSprite? bar)
    {
        if (bar != null && !bar.IsDestroyed) bar.Color = color_currentColor;
    }
}
