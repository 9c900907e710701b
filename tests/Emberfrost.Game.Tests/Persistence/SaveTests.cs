/*
 * Checks the keys, number encodings and clean-up rules of the static Save class against an
 * in-memory store. Tests either call a setter and look at the raw value in _store, or plant a raw
 * value and call a getter, so each side of the format is pinned on its own. Levels are held in one
 * string as id*rating*unlocked records joined by '|', and much of the work here is on malformed or
 * duplicate records in it. Save's store and its two hooks are static, so the constructor and
 * Dispose reset them around each case.
 */
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Persistence.Level;

namespace Emberfrost.Game.Tests.Persistence;

public sealed class SaveTests : IDisposable
{
    /// <summary>
    /// The same instance Save.Store points at, which lets a test plant values the setters would not
    /// write and count saves through SaveCount.
    /// </summary>
    readonly MemoryPreferences _store = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every theory row.
    /// Without clearing the hooks, a callback left by an earlier case could still fire.
    /// </summary>
    public SaveTests()
    {
        Save.Store = _store;
        Save.SoundEnablesChanged = null;
        Save.SystemLanguage = null;
    }

    public void Dispose()
    {
        Save.Store = new MemoryPreferences();
        Save.SoundEnablesChanged = null;
        Save.SystemLanguage = null;
    }

    /// <summary>
    /// The cast takes any number, which lets rows use ids that name no level, such as 38 or -4.
    /// </summary>
    static Level L(int id, RATING rating, bool unlocked) => new((LEVEL_ID)id, rating, unlocked);

    [Fact]
    public void A_fresh_store_reads_every_default_and_reading_writes_nothing()
    {
        Assert.True(Save.GetBGMEnable());
        Assert.True(Save.GetSFXEnable());
        Assert.True(Save.GetVibrationEnable());
        Assert.Equal(GameController.CONTROL_TYPE.SWIPE, Save.GetControllerType());
        Assert.Equal(Save.LANGUAGE.NONE, Save.GetCurrentLanguage());
        Assert.True(Save.GetFirstGame());
        Assert.Equal(LEVEL_ID.TUTORIAL_01, Save.GetLastPlayedLevel());
        Assert.Empty(Save.GetSavedLevels());
        Assert.Equal(new Level(LEVEL_ID.LEVEL_09, RATING.NONE, false), Save.GetSavedLevel(LEVEL_ID.LEVEL_09));

        // Defaults come back from the getters without being stored, so a fresh store stays empty
        // and unsaved.
        Assert.Empty(_store.Snapshot());
        Assert.Equal(0, _store.SaveCount);
    }

    /// <summary>
    /// Rows are label, key and stored number. The label is matched as text in Run, so a new row
    /// needs a matching case there. Control type 7 is stored as 0, since SWIPE alone is written as
    /// 1.
    /// </summary>
    public static TheoryData<string, string, int> Setters => new()
    {
        { "SetBGMEnable(false)", "BGM", 0 },
        { "SetBGMEnable(true)", "BGM", 1 },
        { "SetSFXEnable(false)", "SFX", 0 },
        { "SetVibrationEnable(false)", "Vibration", 0 },
        { "SetVibrationEnable(true)", "Vibration", 1 },
        { "SetControllerType(BUTTONS)", "SwipeControl", 0 },
        { "SetControllerType(SWIPE)", "SwipeControl", 1 },
        { "SetControllerType(7)", "SwipeControl", 0 },
        { "SetCurrentLanguage(PT_BR)", "DeviceLanguage", 1 },
        { "SetCurrentLanguage(EN)", "DeviceLanguage", 0 },
        { "SetFirstGame(false)", "First", 0 },
        { "SetLastLevel(LEVEL_12)", "LastPlayerLevel", 12 },
        { "SetLastLevel(TUTORIAL_02)", "LastPlayerLevel", -2 },
    };

    static void Run(string call)
    {
        switch (call)
        {
            case "SetBGMEnable(false)": Save.SetBGMEnable(false); break;
            case "SetBGMEnable(true)": Save.SetBGMEnable(true); break;
            case "SetSFXEnable(false)": Save.SetSFXEnable(false); break;
            case "SetVibrationEnable(false)": Save.SetVibrationEnable(false); break;
            case "SetVibrationEnable(true)": Save.SetVibrationEnable(true); break;
            case "SetControllerType(BUTTONS)": Save.SetControllerType(GameController.CONTROL_TYPE.BUTTONS); break;
            case "SetControllerType(SWIPE)": Save.SetControllerType(GameController.CONTROL_TYPE.SWIPE); break;
            case "SetControllerType(7)": Save.SetControllerType((GameController.CONTROL_TYPE)7); break;
            case "SetCurrentLanguage(PT_BR)": Save.SetCurrentLanguage(Save.LANGUAGE.PT_BR); break;
            case "SetCurrentLanguage(EN)": Save.SetCurrentLanguage(Save.LANGUAGE.EN); break;
            case "SetFirstGame(false)": Save.SetFirstGame(false); break;
            case "SetLastLevel(LEVEL_12)": Save.SetLastLevel(LEVEL_ID.LEVEL_12); break;
            case "SetLastLevel(TUTORIAL_02)": Save.SetLastLevel(LEVEL_ID.TUTORIAL_02); break;
            // A label without a case fails here with its own text, instead of as a puzzling
            // missing key later.
            default: throw new ArgumentException(call);
        }
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void Every_setter_writes_its_key_and_saves_at_once(string call, string key, int stored)
    {
        Run(call);

        // The fallback int.MinValue appears in no row, so an absent key, or one holding a string,
        // cannot pass for a stored 0.
        Assert.Equal(stored, _store.GetInt(key, int.MinValue));
        // One entry in the snapshot proves the setter touched no other key.
        Assert.Single(_store.Snapshot());
        Assert.Equal(1, _store.SaveCount);
    }

    [Theory]
    [InlineData("BGM", 0, false)]
    [InlineData("BGM", 1, true)]
    [InlineData("BGM", 5, true)]
    [InlineData("BGM", -1, false)]
    [InlineData("SFX", 0, false)]
    [InlineData("SFX", 2, true)]
    [InlineData("Vibration", 0, false)]
    [InlineData("Vibration", -4, false)]
    [InlineData("First", 0, false)]
    [InlineData("First", 3, true)]
    public void Switches_are_on_when_the_stored_value_is_above_zero(string key, int stored, bool expected)
    {
        // Planted straight into the store, because the setters write 0 or 1 and could not produce
        // 5 or -4.
        _store.SetInt(key, stored);
        // The last arm takes any other key as "First", so a row for a new switch needs its own arm
        // or it will test the wrong getter.
        bool got = key switch
        {
            "BGM" => Save.GetBGMEnable(),
            "SFX" => Save.GetSFXEnable(),
            "Vibration" => Save.GetVibrationEnable(),
            _ => Save.GetFirstGame(),
        };
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Unlike the on/off switches, where anything above zero counts, 2 does not read as on here: it
    /// gives BUTTONS.
    /// </summary>
    [Theory]
    [InlineData(1, GameController.CONTROL_TYPE.SWIPE)]
    [InlineData(0, GameController.CONTROL_TYPE.BUTTONS)]
    [InlineData(2, GameController.CONTROL_TYPE.BUTTONS)]
    [InlineData(-1, GameController.CONTROL_TYPE.BUTTONS)]
    public void Control_scheme_is_swipe_only_for_one(int stored, GameController.CONTROL_TYPE expected)
    {
        _store.SetInt("SwipeControl", stored);
        Assert.Equal(expected, Save.GetControllerType());
    }

    /// <summary>
    /// The getter casts without a range check, so callers can receive a LANGUAGE value that has no
    /// name, such as 9.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(-7)]
    public void Language_reads_back_as_stored_even_out_of_range(int stored)
    {
        _store.SetInt("DeviceLanguage", stored);
        Assert.Equal((Save.LANGUAGE)stored, Save.GetCurrentLanguage());
    }

    /// <summary>
    /// Of the values up to zero, -2 reads back as TUTORIAL_02, while 0, -1 and -3 lead to
    /// TUTORIAL_01. Positive numbers pass through unchecked, so 500 comes back as a level id with
    /// no name.
    /// </summary>
    [Theory]
    [InlineData(0, LEVEL_ID.TUTORIAL_01)]
    [InlineData(-1, LEVEL_ID.TUTORIAL_01)]
    [InlineData(-2, LEVEL_ID.TUTORIAL_02)]
    [InlineData(-3, LEVEL_ID.TUTORIAL_01)]
    [InlineData(1, LEVEL_ID.LEVEL_01)]
    [InlineData(12, LEVEL_ID.LEVEL_12)]
    [InlineData(37, LEVEL_ID.LEVEL_37)]
    [InlineData(500, (LEVEL_ID)500)]
    public void Last_played_level(int stored, LEVEL_ID expected)
    {
        _store.SetInt("LastPlayerLevel", stored);
        Assert.Equal(expected, Save.GetLastPlayedLevel());
    }

    [Fact]
    public void Last_level_written_then_read_round_trips_except_the_early_tutorials()
    {
        // The setter accepts TUTORIAL_04, but the getter sends the player back to TUTORIAL_01.
        Save.SetLastLevel(LEVEL_ID.TUTORIAL_04);
        Assert.Equal(LEVEL_ID.TUTORIAL_01, Save.GetLastPlayedLevel());
        Save.SetLastLevel(LEVEL_ID.LEVEL_20);
        Assert.Equal(LEVEL_ID.LEVEL_20, Save.GetLastPlayedLevel());
    }

    [Fact]
    public void SaveLevel_keeps_the_best_rating_and_appends_new_levels_in_order()
    {
        Save.SaveLevel(L(5, RATING.B, true));
        Assert.Equal("5*2*1", _store.GetString("Levels"));
        // C (1) is below the stored B (2), so the text stays the same, yet the call still saves.
        // That is why four calls give a SaveCount of 4 below.
        Save.SaveLevel(L(5, RATING.C, true));
        Assert.Equal("5*2*1", _store.GetString("Levels"));
        Save.SaveLevel(L(5, RATING.A, true));
        Assert.Equal("5*3*1", _store.GetString("Levels"));
        Save.SaveLevel(L(6, RATING.NONE, true));
        Assert.Equal("5*3*1|6*0*1", _store.GetString("Levels"));
        Assert.Equal(4, _store.SaveCount);
    }

    [Fact]
    public void Starting_the_game_winning_the_first_tutorial_and_reaching_the_second()
    {
        Save.SaveLevel(new Level(LEVEL_ID.TUTORIAL_01, RATING.NONE, true));
        Save.SaveLevel(new Level(LEVEL_ID.TUTORIAL_01, RATING.S, true));
        Save.SaveLevel(new Level(LEVEL_ID.TUTORIAL_02, RATING.NONE, true));
        // A NONE record for a level already rated S must neither lower the rating nor move the
        // entry behind TUTORIAL_02.
        Save.SaveLevel(new Level(LEVEL_ID.TUTORIAL_01, RATING.NONE, true)); // the title screen, every time

        Assert.Equal("-3*4*1|-2*0*1", _store.GetString("Levels"));
    }

    /// <summary>
    /// The record is merged into the first entry with the same id, or appended. Take
    /// "1*2*1*0|1*2|1**|1*3*1" with level 1 at C: the first two pieces have four and two fields and
    /// are dropped, "1**" reads as NONE and locked, then rises to "1*1*0", and the later duplicate
    /// "1*3*1" is left as it is. "NoLevel" stands for an empty list and gets no separator before
    /// the first record, whereas "" and "abc" do.
    /// </summary>
    [Theory]
    // An existing entry never changes its unlocked flag.
    [InlineData("7*0*0", 7, RATING.S, true, "7*4*0")]
    [InlineData("7*3*1", 7, RATING.NONE, false, "7*3*1")]
    [InlineData("NoLevel", -3, RATING.NONE, true, "-3*0*1")]
    [InlineData("NoLevel", 8, RATING.C, false, "8*1*0")]
    // Malformed pieces are dropped; a result left empty still gets its separator.
    [InlineData("abc", 5, RATING.B, true, "|5*2*1")]
    [InlineData("", 5, RATING.B, true, "|5*2*1")]
    [InlineData("1*2*1|junk|2*0*1", 2, RATING.A, true, "1*2*1|2*3*1")]
    [InlineData("1*2*1||2*0*1|", 3, RATING.NONE, true, "1*2*1|2*0*1|3*0*1")]
    [InlineData("1*2*1*0|1*2|1**|1*3*1", 1, RATING.C, true, "1*1*0|1*3*1")]
    // Ids that are not whole numbers, or name no level, are dropped.
    [InlineData("x*4*1|1.5*4*1| 3*4*1|99*4*1|-4*4*1|99999999999*4*1|2*1*1", 2, RATING.B, true, "2*2*1")]
    // Ratings that are not whole numbers from 0 to 4 read as NONE; the entry and its unlock stay.
    [InlineData("4*S*1|5*9*1|6*-1*0", 6, RATING.C, true, "4*0*1|5*0*1|6*1*0")]
    // Odd but readable spellings are written back in the plain form.
    [InlineData("+5*02*1|06*1*1", 5, RATING.C, true, "5*2*1|6*1*1")]
    public void SaveLevel_merges_into_the_stored_value(string stored, int id, RATING rating, bool unlocked, string expected)
    {
        _store.SetString("Levels", stored);
        Save.SaveLevel(L(id, rating, unlocked));
        Assert.Equal(expected, _store.GetString("Levels"));
        // Cleaning the old text and merging the record go out in a single save.
        Assert.Equal(1, _store.SaveCount);
    }

    /// <summary>
    /// The first two rows lie just outside the ids -3 to 37, the last two just outside the ratings
    /// 0 to 4. Such a record must not be appended, because the reader would drop it or lose its
    /// rating.
    /// </summary>
    [Theory]
    [InlineData(38, RATING.A)]
    [InlineData(-4, RATING.A)]
    [InlineData(3, (RATING)5)]
    [InlineData(3, (RATING)(-1))]
    public void SaveLevel_ignores_records_outside_the_tables(int id, RATING rating)
    {
        _store.SetString("Levels", "1*2*1");
        Save.SaveLevel(L(id, rating, true));
        Assert.Equal("1*2*1", _store.GetString("Levels"));
    }

    /// <summary>
    /// A record needs exactly three '*'-separated fields here, so "6*2*1*" with its trailing star
    /// and "7*2" are dropped. An unreadable rating becomes NONE, but an unreadable id loses the
    /// record. Unlock text other than 1, such as "yes" or nothing, reads as locked, and duplicates
    /// of an id are both returned.
    /// </summary>
    [Theory]
    [InlineData("NoLevel", "")]
    [InlineData("-3*4*1|-2*0*1", "-3:S:True -2:NONE:True")]
    [InlineData("abc", "")]
    [InlineData("|5*2*1", "5:B:True")]
    [InlineData("5*2*1|5*4*0", "5:B:True 5:S:False")]
    [InlineData("5*2*yes|6*1*0|7*1*", "5:B:False 6:C:False 7:C:False")]
    [InlineData("5**1|6*2*1*|7*2|*2*1", "5:NONE:True")]
    [InlineData("x*1*1|99*1*1|3*abc*1|4*7*1", "3:NONE:True 4:NONE:True")]
    [InlineData("nolevel", "")]
    public void GetSavedLevels_returns_every_readable_record_in_order(string stored, string expected)
    {
        _store.SetString("Levels", stored);
        // Flattening the list to text such as "5:B:True 5:S:False" checks count, order and all
        // three fields in one comparison.
        var got = string.Join(" ", Save.GetSavedLevels().Select(l => $"{(int)l.enum_id}:{l.enum_rating}:{l.b_unlocked}"));
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// When no record matches, the result is the asked id with NONE and locked, not null. The first
    /// match wins even if a later one is better: "5*1*0|5*4*1" gives C and locked.
    /// </summary>
    [Theory]
    [InlineData("NoLevel", 9, RATING.NONE, false)]
    [InlineData("5*3*1|6*0*1", 9, RATING.NONE, false)]
    [InlineData("5*3*1|6*0*1", 5, RATING.A, true)]
    [InlineData("5*3*1|6*0*1", 6, RATING.NONE, true)]
    [InlineData("7*4*0", 7, RATING.S, false)]
    [InlineData("5*1*0|5*4*1", 5, RATING.C, false)]
    [InlineData("||5*2*1||", 5, RATING.B, true)]
    // Empty fields are dropped by this reader, so a trailing '*' still reads and an empty rating does not.
    [InlineData("5*2*1*", 5, RATING.B, true)]
    [InlineData("5**1", 5, RATING.NONE, false)]
    [InlineData("junk|x*y*z|5*zz*1", 5, RATING.NONE, true)]
    [InlineData("-3*4*1", -3, RATING.S, true)]
    public void GetSavedLevel_finds_the_first_readable_record(string stored, int id, RATING rating, bool unlocked)
    {
        _store.SetString("Levels", stored);
        Assert.Equal(L(id, rating, unlocked), Save.GetSavedLevel((LEVEL_ID)id));
    }

    [Fact]
    public void Keys_holding_the_other_type_read_as_their_defaults()
    {
        _store.SetString("BGM", "0");
        _store.SetString("LastPlayerLevel", "12");
        // An integer under "Levels" counts as no list at all, so the save below replaces it with a
        // string that has no leading separator.
        _store.SetInt("Levels", 5);

        Assert.True(Save.GetBGMEnable());
        Assert.Equal(LEVEL_ID.TUTORIAL_01, Save.GetLastPlayedLevel());
        Assert.Empty(Save.GetSavedLevels());

        Save.SaveLevel(L(5, RATING.B, true));
        Assert.Equal("5*2*1", _store.GetString("Levels"));
    }

    [Fact]
    public void The_sound_switches_tell_the_sound_controller_after_saving()
    {
        var seen = new List<string>();
        // The callback reads the switches and SaveCount at the moment it runs, which proves that
        // the new value is stored and saved before listeners hear of it.
        Save.SoundEnablesChanged = () => seen.Add($"{Save.GetBGMEnable()}/{Save.GetSFXEnable()}/{_store.SaveCount}");

        Save.SetBGMEnable(false);
        Save.SetSFXEnable(false);
        Save.SetVibrationEnable(false);
        Save.SetBGMEnable(true);

        // Changing vibration makes the third save but raises no callback, so the last entry jumps
        // from 2 to 4.
        Assert.Equal(new[] { "False/True/1", "False/False/2", "True/False/4" }, seen);
    }

    /// <summary>
    /// "pt" must stand alone or be followed by a separator, and case is ignored: "PT_br.UTF-8"
    /// matches while "ptx" does not. The full word "Portuguese" matches too; other text, empty and
    /// null fall back to English.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", Save.LANGUAGE.PT_BR)]
    [InlineData("pt-PT", Save.LANGUAGE.PT_BR)]
    [InlineData("pt", Save.LANGUAGE.PT_BR)]
    [InlineData("PT_br.UTF-8", Save.LANGUAGE.PT_BR)]
    [InlineData("Portuguese", Save.LANGUAGE.PT_BR)]
    [InlineData("en-US", Save.LANGUAGE.EN)]
    [InlineData("es-ES", Save.LANGUAGE.EN)]
    [InlineData("ptx", Save.LANGUAGE.EN)]
    [InlineData("", Save.LANGUAGE.EN)]
    [InlineData(null, Save.LANGUAGE.EN)]
    public void System_language_is_portuguese_or_english(string? system, Save.LANGUAGE expected)
    {
        Save.SystemLanguage = () => system;
        Assert.Equal(expected, Save.GetSystemLanguage());
    }

    [Fact]
    public void Without_a_system_language_hook_the_language_is_english()
    {
        // The constructor has set the hook to null, so this call covers the missing delegate
        // rather than a delegate returning null.
        Assert.Equal(Save.LANGUAGE.EN, Save.GetSystemLanguage());
    }
}
