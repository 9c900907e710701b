/*
 * Writes the level controller's state as one JSON object into the caller's writer. WriteReport
 * reads the controller's fields and the session flags as they stand, then adds what a live HUD is
 * showing. Enum values go out by name through dictionaries filled once per type, and one
 * visibility test decides which letters and buttons count as shown.
 */
using System.Text.Json;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Core;

// The level's part of the headless report: state, flags, bar, rating, counters and what the HUD shows.
public partial class GameController : Reporting.IReportSection
{
    public string ReportKey => "controller";

    /// <summary>
    /// The object opens without a property name, so the writer must already stand where a value may
    /// begin.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("level", Name(enum_currentLevel));
        if (str_playerLevel != null) w.WriteString("playerLevel", str_playerLevel);
        w.WriteString("gameState", enum_gameState == GAME_STATE.IN_GAME ? "IN_GAME" : "OUT_GAME");
        w.WriteBoolean("paused", S_b_paused);
        w.WriteBoolean("polarityPositive", S_b_isPositive);
        w.WriteBoolean("reset", S_b_reset);
        w.WriteStartObject("bar");
        w.WriteNumber("value", f_currentBarValue);
        w.WriteNumber("max", f_maxBarValue);
        // With a maximum of 0 this is 1 whatever the value; otherwise 25 of 100 gives 0.25.
        w.WriteNumber("ratio", GetCurrentBarValue());
        w.WriteEndObject();
        w.WriteString("rating", Name(enum_rating));
        w.WriteNumber("items", i_collectedItems);
        w.WriteNumber("kills", i_currentDeadEnemies);

        // A destroyed HUD counts as none: the keys below are still written, as null, an empty
        // array and false.
        var hud = gameHud_hud != null && !gameHud_hud.IsDestroyed ? gameHud_hud : null;
        if (hud != null) w.WriteString("hud", Name(hud.enum_currentHud));
        else w.WriteNull("hud");
        w.WriteBoolean("inFade", StaticMethods.InFade());
        w.WriteStartArray("lettersShown");
        if (hud != null)
        {
            if (Shown(hud.go_c)) w.WriteStringValue("C");
            if (Shown(hud.go_b)) w.WriteStringValue("B");
            if (Shown(hud.go_a)) w.WriteStringValue("A");
            if (Shown(hud.go_s)) w.WriteStringValue("S");
        }
        w.WriteEndArray();
        w.WriteBoolean("winButtonsShown", hud != null && Shown(hud.go_buttons));
        // Shown tests only the button's own flag, so its container is tested as well.
        w.WriteBoolean("nextShown", hud != null && Shown(hud.go_buttons) && Shown(hud.go_nextButton));
        w.WriteEndObject();
    }

    static bool Shown(GameObject? go) => go != null && !go.IsDestroyed && go.ActiveSelf;

    // Cached so a traced frame does not allocate the names.
    static readonly Dictionary<Level.LEVEL_ID, string> LevelNames = Names<Level.LEVEL_ID>();
    static readonly Dictionary<Level.RATING, string> RatingNames = Names<Level.RATING>();
    static readonly Dictionary<InGameHUD.IN_GAME_HUD, string> HudNames = Names<InGameHUD.IN_GAME_HUD>();

    /// <summary>
    /// A value the enum does not define falls back to ToString, which gives its number.
    /// </summary>
    static string Name(Level.LEVEL_ID v) => LevelNames.TryGetValue(v, out var s) ? s : v.ToString();
    static string Name(Level.RATING v) => RatingNames.TryGetValue(v, out var s) ? s : v.ToString();
    static string Name(InGameHUD.IN_GAME_HUD v) => HudNames.TryGetValue(v, out var s) ? s : v.ToString();

    static Dictionary<T, string> Names<T>() where T : struct, Enum
    {
        var d = new Dictionary<T, string>();
        // Assigning by index lets enum members that share a value overwrite each other, where Add
        // would throw.
        foreach (var v in Enum.GetValues<T>()) d[v] = v.ToString();
        return d;
    }
}
