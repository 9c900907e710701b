using System.Numerics;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Levels;

/// <summary>
/// A level's own data, read from its map's properties: which level it is and which comes next,
/// whether the ending follows, its music and background theme, the ad switches, and where the
/// map's lower-left corner lies in the world (in tiles).
/// </summary>
public sealed class LevelSettings
{
    public Level.LEVEL_ID? enum_currentLevel;
    public Level.LEVEL_ID? enum_nextLevel;
    public bool b_finalMission;
    /// <summary>The level's music; none when the map names none.</summary>
    public SoundController.BGM? enum_bgm;
    public GameplayCamera.THEME enum_theme = GameplayCamera.THEME.FOREST;
    public bool b_blockAdsInDeath;
    public bool b_blockAdsInVictory;
    public Vector2 v2_origin;
    /// <summary>The bar's full value of a player's own level; the campaign's come from the balance table.</summary>
    public int? i_barMax;

    static readonly string[] ThemeNames = { "forest", "bamboo", "mountain" };

    /// <summary>The tile sprites' prefix for the theme ("forest_7").</summary>
    public string TilePrefix => ParallaxThemes.ArtName(enum_theme);

    /// <summary>Reads the settings; a bad value is reported in <paramref name="warnings"/> and left at its default.</summary>
    public static LevelSettings From(IReadOnlyDictionary<string, object?> p, string sceneName, List<string> warnings)
    {
        var s = new LevelSettings();
        if (p.TryGetValue("enum_currentLevel", out var cur))
        {
            if (MapValues.TryEnum(cur, out Level.LEVEL_ID id)) s.enum_currentLevel = id;
            else warnings.Add($"map property enum_currentLevel \"{cur}\" is not a level; using the scene's name");
        }
        if (s.enum_currentLevel == null && SceneNames.TryGetLevel(sceneName, out var fromName)) s.enum_currentLevel = fromName;
        if (p.TryGetValue("enum_nextLevel", out var next))
        {
            if (MapValues.TryEnum(next, out Level.LEVEL_ID id)) s.enum_nextLevel = id;
            else warnings.Add($"map property enum_nextLevel \"{next}\" is not a level; there is no next level");
        }
        s.b_finalMission = Bool(p, "b_finalMission", warnings);
        s.b_blockAdsInDeath = Bool(p, "b_blockAdsInDeath", warnings);
        s.b_blockAdsInVictory = Bool(p, "b_blockAdsInVictory", warnings);
        if (p.TryGetValue("enum_bgm", out var bgm))
        {
            if (MapValues.TryEnum(bgm, out SoundController.BGM music)) s.enum_bgm = music;
            else warnings.Add($"map property enum_bgm \"{bgm}\" is not a piece of music; the level has none");
        }
        if (p.TryGetValue("theme", out var theme))
        {
            int t = ParseTheme(theme);
            if (t < 0) warnings.Add($"map property theme \"{theme}\" is not forest, bamboo or mountain; using forest");
            s.enum_theme = (GameplayCamera.THEME)Math.Max(t, 0);
        }
        s.v2_origin = new Vector2(Float(p, "originX", warnings), Float(p, "originY", warnings));
        if (p.TryGetValue("i_barMax", out var max))
        {
            if (max is double d && d >= 1 && d <= 100_000 && d == Math.Floor(d)) s.i_barMax = (int)d;
            else warnings.Add($"map property i_barMax \"{max}\" is not a whole number from 1 to 100000; the bar holds every coin and enemy");
        }
        return s;
    }

    /// <summary>forest / bamboo (or "bambu") / mountain in any case, or 0 to 2 as the camera numbers
    /// its themes; -1 for anything else.</summary>
    public static int ParseTheme(object? value)
    {
        if (value is double d) return d is 0 or 1 or 2 ? (int)d : -1;
        if (value is not string s) return -1;
        s = s.Trim();
        if (string.Equals(s, "bambu", StringComparison.OrdinalIgnoreCase)) return 1;
        if (s is "0" or "1" or "2") return s[0] - '0';
        for (int i = 0; i < ThemeNames.Length; i++)
            if (string.Equals(s, ThemeNames[i], StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    static bool Bool(IReadOnlyDictionary<string, object?> p, string key, List<string> warnings)
    {
        if (!p.TryGetValue(key, out var v)) return false;
        bool a = MapValues.ToBool(v, true), b = MapValues.ToBool(v, false);
        if (a != b) warnings.Add($"map property {key} \"{v}\" is not true or false; using false");
        return b;
    }

    static float Float(IReadOnlyDictionary<string, object?> p, string key, List<string> warnings)
    {
        if (!p.TryGetValue(key, out var v)) return 0f;
        float a = MapValues.ToFloat(v, 1f), b = MapValues.ToFloat(v, 0f);
        if (a != b) warnings.Add($"map property {key} \"{v}\" is not a number; using 0");
        return b;
    }
}
