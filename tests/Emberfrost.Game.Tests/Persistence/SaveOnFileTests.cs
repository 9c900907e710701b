/*
 * Runs the static Save class over a FilePreferences store in a temp folder with a random name, so
 * runs don't share a prefs.ini. The first test writes through the setters, disposes the store and
 * opens the same path anew, so what it reads must have come from disk. The second plants a damaged
 * file before the store opens it.
 */
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Persistence.Level;

namespace Emberfrost.Game.Tests.Persistence;

/// <summary>Save over the real file store: what a setter wrote is on disk before the next call.</summary>
public sealed class SaveOnFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-save-" + Guid.NewGuid().ToString("N"));
    string PrefsPath => Path.Combine(_dir, "prefs.ini");

    public void Dispose()
    {
        (Save.Store as IDisposable)?.Dispose();
        // The file store must be released before the folder is deleted, and Save gets a memory
        // store so later tests don't reach the disposed one.
        Save.Store = new MemoryPreferences();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Every_write_is_on_disk_without_a_further_save()
    {
        Save.Store = new FilePreferences(PrefsPath);
        Save.SetBGMEnable(false);
        Save.SetControllerType(GameController.CONTROL_TYPE.BUTTONS);
        Save.SetCurrentLanguage(Save.LANGUAGE.PT_BR);
        Save.SetLastLevel(LEVEL_ID.LEVEL_12);
        Save.SaveLevel(new Level(LEVEL_ID.TUTORIAL_01, RATING.S, true));
        Save.SaveLevel(new Level(LEVEL_ID.TUTORIAL_02, RATING.NONE, true));

        // A second process opening the file, as after the game was killed (which drops its lock).
        ((FilePreferences)Save.Store).Dispose();
        Save.Store = new FilePreferences(PrefsPath);
        Assert.False(Save.GetBGMEnable());
        // No setter touched SFX, so this is the default.
        Assert.True(Save.GetSFXEnable());
        Assert.Equal(GameController.CONTROL_TYPE.BUTTONS, Save.GetControllerType());
        Assert.Equal(Save.LANGUAGE.PT_BR, Save.GetCurrentLanguage());
        Assert.Equal(LEVEL_ID.LEVEL_12, Save.GetLastPlayedLevel());
        Assert.Equal(new Level(LEVEL_ID.TUTORIAL_01, RATING.S, true), Save.GetSavedLevel(LEVEL_ID.TUTORIAL_01));

        var lines = File.ReadAllLines(PrefsPath);
        Assert.Contains("Levels = \"-3*4*1|-2*0*1\"", lines);
        Assert.Contains("SwipeControl = 0", lines);
    }

    [Fact]
    public void A_hand_edited_levels_value_is_read_and_cleaned_without_fuss()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "Levels = \"-3*4*1|garbage|2*x*1|77*4*1|-2*0*1\"\n");
        var log = new MemoryLog();
        Save.Store = new FilePreferences(PrefsPath, log);

        // "garbage" lacks three fields and 77 names no level. "2*x*1" survives with rating NONE,
        // leaving -3, 2 and -2.
        Assert.Equal(3, Save.GetSavedLevels().Count);
        Save.SaveLevel(new Level(LEVEL_ID.TUTORIAL_02, RATING.B, true));

        // Saving rewrites the whole value: -2 rises from 0 to B (2) in place, and the bad rating
        // becomes 0.
        Assert.Equal("-3*4*1|2*0*1|-2*2*1", FilePreferences.Inspect(PrefsPath).Values["Levels"]);
        Assert.Empty(log.Lines);
    }
}
