using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Hud;

/// <summary>
/// What the gameplay HUD shows of the attempt: the lives, the three-part score bar with its
/// full-bar pulse, the polarity orb and the level number. It only reads the game controller.
/// </summary>
public sealed class HudStatusView : Component
{
    public GameController? controller_gameController;
    public GameObject? go_live1, go_live2, go_live3;
    public FullBar? fb_fullBar;
    public ClippedSprite? cliped_bar1, cliped_bar2, cliped_bar3;
    public SpriteAnimator? sprAnim_orb;
    /// <summary>Orb clips: positive to negative, negative to positive.</summary>
    public string? str_pn, str_np;
    /// <summary>Units and tens digit of the level number.</summary>
    public SpriteRenderer? spr_number0, spr_number00;
    public string? str_0, str_1, str_2, str_3, str_4, str_5, str_6, str_7, str_8, str_9;
    /// <summary>The attempt's time, shown while the "Timer" option is on.</summary>
    public TextMesh? txt_timer;

    public const string TimerPrefKey = "Timer";
    int _shownTenths = -1;

    public static bool TimerOn() => Persistence.Save.Store.GetInt(TimerPrefKey, 0) != 0;

    // The bands of the three-part bars.
    internal const float C_f_firstThird = 0.33f;
    internal const float C_f_secondThird = 0.66f;

    /// <summary>The band of a bar ratio: which third is filling, or empty, or full.</summary>
    internal enum BAR_BAND { EMPTY, FIRST, SECOND, THIRD, FULL }

    protected override void Awake()
    {
        controller_gameController ??= FindObjectOfType<GameController>();
    }

    protected override void Start()
    {
        ShowLevelNumber();
        if (txt_timer != null && !TimerOn()) InGameHUD.SetShown(txt_timer.GameObject, false);
    }

    protected override void Update()
    {
        if (GameController.IsPaused()) return;
        UpdateBars();
        var gc = controller_gameController;
        if (gc != null) ShowLives(gc.GetPlayerLives(), go_live1, go_live2, go_live3);
        if (gc != null && txt_timer != null && txt_timer.GameObject.ActiveInHierarchy)
        {
            int tenths = gc.i_playFrames / 6;
            if (tenths != _shownTenths)
            {
                _shownTenths = tenths;
                txt_timer.Text = TenthsText(tenths);
            }
        }
    }

    // Every time the timer can show, made once: no string is built while playing.
    static readonly string?[] Tenths = new string?[60 * 60 * 10];

    static string TenthsText(int tenths)
    {
        if ((uint)tenths >= Tenths.Length) return "59:59.9";
        return Tenths[tenths] ??= tenths >= 600
            ? $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}"
            : $"{tenths / 10}.{tenths % 10}";
    }

    // ---- the bar ----

    public void UpdateBars()
    {
        var gc = controller_gameController;
        if (gc == null) return;
        float v = gc.GetCurrentBarValue();
        FillBar(v, cliped_bar1, cliped_bar2, cliped_bar3);
        bool full = v >= 1f;
        if (fb_fullBar != null && !fb_fullBar.IsDestroyed && fb_fullBar.IsEnabled() != full) fb_fullBar.EnableEffect(full);
    }

    /// <summary>Sets the three parts' visible widths for ratio <paramref name="v"/> and says which
    /// band it lies in. The bands are closed at their upper end: 0.33 still fills only the first.</summary>
    internal static BAR_BAND FillBar(float v, ClippedSprite? part1, ClippedSprite? part2, ClippedSprite? part3)
    {
        BAR_BAND band;
        float a, b, c;
        if (v >= 1f) { a = 1f; b = 1f; c = 1f; band = BAR_BAND.FULL; }
        else if (v <= 0f) { a = 0f; b = 0f; c = 0f; band = BAR_BAND.EMPTY; }
        else if (v <= C_f_firstThird) { a = v / C_f_firstThird; b = 0f; c = 0f; band = BAR_BAND.FIRST; }
        else if (v <= C_f_secondThird) { a = 1f; b = (v - C_f_firstThird) / C_f_firstThird; c = 0f; band = BAR_BAND.SECOND; }
        else { a = 1f; b = 1f; c = (v - C_f_secondThird) / C_f_firstThird; band = BAR_BAND.THIRD; }
        SetClip(part1, a);
        SetClip(part2, b);
        SetClip(part3, c);
        return band;
    }

    static void SetClip(ClippedSprite? part, float x)
    {
        if (part == null || part.IsDestroyed) return;
        part.ClipX = x;
        part.ClipY = 1f;
    }

    // ---- lives ----

    /// <summary>0 hides every icon, 1 and 2 show that many, anything else shows all three.</summary>
    internal static void ShowLives(int lives, GameObject? live1, GameObject? live2, GameObject? live3)
    {
        InGameHUD.SetShown(live1, lives != 0);
        InGameHUD.SetShown(live2, lives != 0 && lives != 1);
        InGameHUD.SetShown(live3, lives != 0 && lives != 1 && lives != 2);
    }

    // ---- level number ----

    void ShowLevelNumber()
    {
        InGameHUD.SetShown(spr_number0?.GameObject, true);
        InGameHUD.SetShown(spr_number00?.GameObject, true);
        var gc = controller_gameController;
        if (gc == null) return;
        int level = (int)gc.enum_currentLevel;
        // C# truncates towards zero: the negative tutorials keep their own units image.
        SetDigit(spr_number0, level % 10);
        SetDigit(spr_number00, level / 10 % 10);
    }

    void SetDigit(SpriteRenderer? sprite, int digit)
    {
        if (sprite == null || sprite.IsDestroyed || digit is < 0 or > 9) return;
        sprite.SetSprite(DigitImage(digit));
    }

    internal string? DigitImage(int digit) => digit switch
    {
        0 => str_0,
        1 => str_1,
        2 => str_2,
        3 => str_3,
        4 => str_4,
        5 => str_5,
        6 => str_6,
        7 => str_7,
        8 => str_8,
        9 => str_9,
        _ => null,
    };

    // ---- orb ----

    /// <summary>Turns the orb to the current polarity; the change clip plays once and then holds.</summary>
    public void SwithOrb()
    {
        string? clip = GameController.IsPositive() ? str_np : str_pn;
        if (AuthorizeAnimation.AuthorizePlayAnimation(sprAnim_orb, clip, true)) sprAnim_orb!.PlayFromFrame(clip, 0);
    }
}
