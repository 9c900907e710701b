using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Hud;

/// <summary>
/// A short glow round the screen's edges when the world switches: flame tongues for fire, icicles
/// for ice, so the whole screen says which side won and not only the orb. It only watches the
/// polarity flag, and only a switch during play lights it (a level reset sets fire quietly).
/// </summary>
public sealed class PolarityCue : Component, IReportSection
{
    public GameController? controller_gameController;
    public GameObject? go_cue;
    public List<SpriteRenderer> list_top = new();
    public List<SpriteRenderer> list_bottom = new();
    public SpriteRenderer? spr_left, spr_right;
    /// <summary>Seconds the glow takes to fade away.</summary>
    public float f_duration = 0.4f;
    public float f_timeLeft;
    /// <summary>The polarity the cue last saw.</summary>
    public bool b_positive = true;

    bool _seen;

    protected override void Awake()
    {
        controller_gameController ??= FindObjectOfType<GameController>();
    }

    protected override void Start() => Show(false);

    protected override void LateUpdate()
    {
        bool positive = GameController.IsPositive();
        if (!_seen)
        {
            _seen = true;
            b_positive = positive;
        }
        else if (positive != b_positive)
        {
            b_positive = positive;
            var gc = controller_gameController;
            if (gc != null && !gc.IsDestroyed && gc.GetGameState() == GameController.GAME_STATE.IN_GAME && !GameController.MakeReset())
                Light(positive);
        }
        if (f_timeLeft <= 0f) return;
        f_timeLeft -= Time.UnscaledDeltaTime;
        if (f_timeLeft <= 0f)
        {
            f_timeLeft = 0f;
            Show(false);
            return;
        }
        // Bright at once, then an ease-out fade.
        float t = f_timeLeft / f_duration;
        SetAlpha(t * t * (3f - 2f * t));
    }

    void Light(bool fire)
    {
        for (int i = 0; i < list_top.Count; i++) list_top[i].SpriteName = fire ? "cue_fire_top" : "cue_ice_top";
        for (int i = 0; i < list_bottom.Count; i++) list_bottom[i].SpriteName = fire ? "cue_fire_bottom" : "cue_ice_bottom";
        if (spr_left != null) spr_left.SpriteName = fire ? "cue_fire_left" : "cue_ice_left";
        if (spr_right != null) spr_right.SpriteName = fire ? "cue_fire_right" : "cue_ice_right";
        f_timeLeft = f_duration;
        SetAlpha(1f);
        Show(true);
    }

    void SetAlpha(float a)
    {
        var c = Color.White.WithAlpha(a);
        for (int i = 0; i < list_top.Count; i++) list_top[i].Color = c;
        for (int i = 0; i < list_bottom.Count; i++) list_bottom[i].Color = c;
        if (spr_left != null) spr_left.Color = c;
        if (spr_right != null) spr_right.Color = c;
    }

    void Show(bool shown)
    {
        if (go_cue != null && !go_cue.IsDestroyed && go_cue.ActiveSelf != shown) go_cue.SetActive(shown);
    }

    public bool IsLit => f_timeLeft > 0f;

    public string ReportKey => "polarityCue";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("lit", IsLit);
        w.WriteString("side", b_positive ? "fire" : "ice");
        w.WriteEndObject();
    }
}
