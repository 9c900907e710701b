/*
 * Paints one entry of the level select from the save data and passes a press on it to the
 * controller. Start does the reading once, setting badge, digits, best time and the touchable
 * part, so a later change in the save does not show. GoToLevel forwards the level's id to
 * LevelSelectController.GoToPlay, which does the fade and the loading. WriteReport reads the
 * number back from the sprites on screen instead of from the id.
 */
using System.Text.Json;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Screens;

/// <summary>One level on the level select: a lock or the best rating's badge, the two-digit
/// number, and the touchable part, shown only when the level is unlocked.</summary>
public sealed class LevelSelectButton : Component
{
    public Level.LEVEL_ID enum_levelID;
    public GameObject? go_btn;
    public SpriteRenderer? spr_levelSprite;
    public string str_blocked = "";
    public string str_unrating = "";
    public string str_c = "";
    public string str_b = "";
    public string str_a = "";
    public string str_s = "";
    /// <summary>
    /// Units digit; spr_number00 holds the tens.
    /// </summary>
    public SpriteRenderer? spr_number0;
    public SpriteRenderer? spr_number00;
    public string str_0 = "", str_1 = "", str_2 = "", str_3 = "", str_4 = "";
    public string str_5 = "", str_6 = "", str_7 = "", str_8 = "", str_9 = "";
    public LevelSelectController? controller_levels;
    /// <summary>The level's best time, under its badge.</summary>
    public TextMesh? txt_best;
    public bool b_unlocked;

    protected override void Start()
    {
        controller_levels ??= FindObjectOfType<LevelSelectController>();
        // Coming in from here, the next occasion shows an ad when one has loaded.
        AdController.Instance?.ResetCalls();

        var record = Save.GetSavedLevel(enum_levelID);
        int best = RunTimes.Best(SceneNames.Of(enum_levelID));
        if (txt_best != null) txt_best.Text = record.b_unlocked && best > 0 ? RunTimes.Format(best) : "";
        go_btn?.SetActive(record.b_unlocked);
        // The keyboard's focus opens on the level played last, as the pages do.
        var touch = go_btn?.GetComponent<ButtonItem>();
        if (touch != null) touch.IsDefaultFocus = enum_levelID == Save.GetLastPlayedLevel();
        if (record.b_unlocked)
        {
            b_unlocked = true;
            // A rating outside these five gives null, and the badge set when the button was built
            // stays.
            string? badge = record.enum_rating switch
            {
                Level.RATING.NONE => str_unrating,
                Level.RATING.C => str_c,
                Level.RATING.B => str_b,
                Level.RATING.A => str_a,
                Level.RATING.S => str_s,
                _ => null,
            };
            if (badge != null) spr_levelSprite?.SetSprite(badge);
            int id = (int)enum_levelID;
            // Tutorials have ids of zero or below and show no number. The others get two digits: 7
            // gives units 7 and tens 0, so 07; 37 gives 7 and 3.
            if (id > 0)
            {
                ShowDigits(true);
                spr_number0?.SetSprite(Digit(id % 10));
                spr_number00?.SetSprite(Digit(id / 10 % 10));
            }
            else ShowDigits(false);
        }
        else
        {
            spr_levelSprite?.SetSprite(str_blocked);
            ShowDigits(false);
        }
    }

    public void GoToLevel()
    {
        // b_unlocked turns true only in Start, so a press before that, or on a locked level, does
        // nothing.
        if (StaticMethods.InFade() || !b_unlocked || controller_levels == null) return;
        controller_levels.GoToPlay(enum_levelID);
    }

    void ShowDigits(bool shown)
    {
        spr_number0?.GameObject.SetActive(shown);
        spr_number00?.GameObject.SetActive(shown);
    }

    /// <summary>
    /// Callers pass 0 to 9; the default arm serves 9.
    /// </summary>
    string Digit(int d) => d switch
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
        _ => str_9,
    };

    internal void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("id", SceneNames.Of(enum_levelID));
        w.WriteBoolean("unlocked", b_unlocked);
        w.WriteString("badge", spr_levelSprite?.SpriteName);
        // ShowDigits switches both digits together, so the tens can stand for the pair.
        bool digits = spr_number00 != null && spr_number00.GameObject.ActiveSelf;
        w.WriteString("number", digits ? DigitOf(spr_number00) + DigitOf(spr_number0) : "");
        w.WriteEndObject();
    }

    /// <summary>
    /// Reverse of Digit: tries 0 to 9 until the sprite's name matches, and gives "?" for a missing
    /// sprite or an unknown name.
    /// </summary>
    string DigitOf(SpriteRenderer? sprite)
    {
        string? name = sprite?.SpriteName;
        for (int d = 0; d < 10; d++)
            if (name != null && name == Digit(d)) return d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return "?";
    }
}
