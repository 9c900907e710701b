using System.Globalization;
using System.Text;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Persistence;

/// <summary>
/// The player's options, progress markers and level records in the preferences store. Holds no
/// data of its own: every read goes to the store and every write saves the store at once, so a
/// killed game loses nothing.
/// </summary>
public static class Save
{
    public enum LANGUAGE
    {
        NONE = -1,
        EN = 0,
        PT_BR = 1,
        TOTAL = 2,
    }

    public const string C_str_keyBgm = "BGM";
    public const string C_str_keySfx = "SFX";
    public const string C_str_keyVibration = "Vibration";
    public const string C_str_keySwipeControl = "SwipeControl";
    public const string C_str_keyDeviceLanguage = "DeviceLanguage";
    public const string C_str_keyFirst = "First";
    public const string C_str_keyLastPlayerLevel = "LastPlayerLevel";
    public const string C_str_keyLevels = "Levels";
    public const string C_str_noLevel = "NoLevel";

    const char C_c_entrySeparator = '|';
    const char C_c_fieldSeparator = '*';

    static IPreferences S_store => GameSession.Current.Store;

    /// <summary>The store every read and write goes to: the run's own preferences.</summary>
    public static IPreferences Store
    {
        get => S_store;
        set => GameSession.Current.Store = value ?? new MemoryPreferences();
    }

    /// <summary>The device's system language as a culture name ("pt-BR", "en-US"); the run's device unless set.</summary>
    public static Func<string?>? SystemLanguage
    {
        get => GameSession.Current.SystemLanguage;
        set => GameSession.Current.SystemLanguage = value;
    }

    /// <summary>Called after the music or sound-effect switch was stored, so the sound controller can follow.</summary>
    public static Action? SoundEnablesChanged
    {
        get => GameSession.Current.SoundEnablesChanged;
        set => GameSession.Current.SoundEnablesChanged = value;
    }

    public static bool GetBGMEnable() => S_store.GetInt(C_str_keyBgm, 1) > 0;

    public static void SetBGMEnable(bool enable)
    {
        WriteInt(C_str_keyBgm, enable ? 1 : 0);
        SoundEnablesChanged?.Invoke();
    }

    public static bool GetSFXEnable() => S_store.GetInt(C_str_keySfx, 1) > 0;

    public static void SetSFXEnable(bool enable)
    {
        WriteInt(C_str_keySfx, enable ? 1 : 0);
        SoundEnablesChanged?.Invoke();
    }

    public static bool GetVibrationEnable() => S_store.GetInt(C_str_keyVibration, 1) > 0;

    public static void SetVibrationEnable(bool enable) => WriteInt(C_str_keyVibration, enable ? 1 : 0);

    public static GameController.CONTROL_TYPE GetControllerType() =>
        S_store.GetInt(C_str_keySwipeControl, 1) == 1 ? GameController.CONTROL_TYPE.SWIPE : GameController.CONTROL_TYPE.BUTTONS;

    public static void SetControllerType(GameController.CONTROL_TYPE type) =>
        WriteInt(C_str_keySwipeControl, type == GameController.CONTROL_TYPE.SWIPE ? 1 : 0);

    /// <summary>Returned as stored, even outside the known values; screens show English for anything but PT_BR.</summary>
    public static LANGUAGE GetCurrentLanguage() => (LANGUAGE)S_store.GetInt(C_str_keyDeviceLanguage, (int)LANGUAGE.NONE);

    public static void SetCurrentLanguage(LANGUAGE devLang) => WriteInt(C_str_keyDeviceLanguage, (int)devLang);

    public static bool GetFirstGame() => S_store.GetInt(C_str_keyFirst, 1) > 0;

    public static void SetFirstGame(bool enable) => WriteInt(C_str_keyFirst, enable ? 1 : 0);

    /// <summary>0 and −1 (and the unset default 0) mean the first tutorial; anything else as stored.</summary>
    public static Level.LEVEL_ID GetLastPlayedLevel()
    {
        int value = S_store.GetInt(C_str_keyLastPlayerLevel, 0);
        return value == 0 || value == -1 ? Level.LEVEL_ID.TUTORIAL_01 : (Level.LEVEL_ID)value;
    }

    public static void SetLastLevel(Level.LEVEL_ID id) => WriteInt(C_str_keyLastPlayerLevel, (int)id);

    /// <summary>
    /// Merges one record into "Levels": an existing entry keeps its unlocked flag and its rating only
    /// goes up; a new level is appended. The value is rebuilt from the entries that could be read,
    /// so malformed pieces disappear. A level id or rating outside its table is not stored.
    /// </summary>
    public static void SaveLevel(Level level)
    {
        int newId = (int)level.enum_id;
        int newRating = (int)level.enum_rating;
        if (!Level.IsLevelId(newId) || !Level.IsRating(newRating)) return;

        string stored = S_store.GetString(C_str_keyLevels, C_str_noLevel);
        var result = new StringBuilder();
        if (stored == C_str_noLevel)
        {
            AppendEntry(result, newId, newRating, level.b_unlocked);
        }
        else
        {
            bool found = false;
            foreach (var piece in stored.Split(C_c_entrySeparator))
            {
                var fields = piece.Split(C_c_fieldSeparator);
                if (fields.Length != 3 || !TryReadLevelId(fields[0], out int id)) continue;
                int rating = ReadRating(fields[1]);
                if (id == newId)
                {
                    if (rating < newRating) rating = newRating;
                    found = true;
                }
                if (result.Length > 0) result.Append(C_c_entrySeparator);
                AppendEntry(result, id, rating, fields[2] == "1");
            }
            if (!found)
            {
                result.Append(C_c_entrySeparator);
                AppendEntry(result, newId, newRating, level.b_unlocked);
            }
        }
        S_store.SetString(C_str_keyLevels, result.ToString());
        S_store.Save();
    }

    /// <summary>Every readable record, in stored order.</summary>
    public static List<Level> GetSavedLevels()
    {
        var levels = new List<Level>();
        string stored = S_store.GetString(C_str_keyLevels, C_str_noLevel);
        if (stored == C_str_noLevel) return levels;
        foreach (var piece in stored.Split(C_c_entrySeparator))
        {
            var fields = piece.Split(C_c_fieldSeparator);
            if (fields.Length != 3 || !TryReadLevelId(fields[0], out int id)) continue;
            levels.Add(new Level((Level.LEVEL_ID)id, (Level.RATING)ReadRating(fields[1]), fields[2] == "1"));
        }
        return levels;
    }

    /// <summary>The first readable record of the level, else {id, NONE, locked}.</summary>
    public static Level GetSavedLevel(Level.LEVEL_ID id)
    {
        string stored = S_store.GetString(C_str_keyLevels, C_str_noLevel);
        if (stored != C_str_noLevel)
        {
            // Empty pieces and fields are dropped here, unlike in the list reader.
            foreach (var piece in stored.Split(C_c_entrySeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                var fields = piece.Split(C_c_fieldSeparator, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length != 3 || !TryReadLevelId(fields[0], out int storedId) || storedId != (int)id) continue;
                return new Level(id, (Level.RATING)ReadRating(fields[1]), fields[2] == "1");
            }
        }
        return new Level(id, Level.RATING.NONE, false);
    }

    /// <summary>PT_BR when the device speaks Portuguese, EN for every other language.</summary>
    public static LANGUAGE GetSystemLanguage() => IsPortuguese(GameSession.Current.DeviceLanguage()) ? LANGUAGE.PT_BR : LANGUAGE.EN;

    /// <summary>"pt", "pt-BR", "pt_PT.UTF-8", "Portuguese" …</summary>
    public static bool IsPortuguese(string? language)
    {
        if (string.IsNullOrWhiteSpace(language)) return false;
        var s = language.Trim();
        if (s.StartsWith("portuguese", StringComparison.OrdinalIgnoreCase)) return true;
        if (s.Length < 2 || !s.StartsWith("pt", StringComparison.OrdinalIgnoreCase)) return false;
        return s.Length == 2 || s[2] == '-' || s[2] == '_' || s[2] == '.';
    }

    static void WriteInt(string key, int value)
    {
        S_store.SetInt(key, value);
        S_store.Save();
    }

    static void AppendEntry(StringBuilder sb, int id, int rating, bool unlocked) =>
        sb.Append(id.ToString(CultureInfo.InvariantCulture))
          .Append(C_c_fieldSeparator)
          .Append(rating.ToString(CultureInfo.InvariantCulture))
          .Append(C_c_fieldSeparator)
          .Append(unlocked ? '1' : '0');

    /// <summary>An id field that is not a whole number, or names no level, makes its piece unreadable.</summary>
    static bool TryReadLevelId(string field, out int id) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id) && Level.IsLevelId(id);

    /// <summary>A rating field that is not a whole number from 0 to 4 reads as NONE; the level's entry is kept.</summary>
    static int ReadRating(string field) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int rating) && Level.IsRating(rating)
            ? rating
            : (int)Level.RATING.NONE;
}
