/*
 * Gives the level tests their list of levels and finds what belongs to each in the content folder.
 * A level's id becomes a scene name, and that name leads to both its map and its replay text. The
 * next level is read out of the map, and the frame count out of the replay text the caller has
 * loaded. Missing data ends the calling test with an assertion or an exception.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

/// <summary>The levels that ship with a map and a replay, and where their files are.</summary>
internal static class ShippedLevels
{
    /// <summary>
    /// ReplayTests writes its result rows by index into this array, so the order here is the order
    /// of its printed table.
    /// </summary>
    public static readonly Level.LEVEL_ID[] All =
    {
        Level.LEVEL_ID.TUTORIAL_01, Level.LEVEL_ID.TUTORIAL_02, Level.LEVEL_ID.TUTORIAL_03, Level.LEVEL_ID.TUTORIAL_04,
        Level.LEVEL_ID.LEVEL_01, Level.LEVEL_ID.LEVEL_02, Level.LEVEL_ID.LEVEL_03, Level.LEVEL_ID.LEVEL_04, Level.LEVEL_ID.LEVEL_05,
        Level.LEVEL_ID.LEVEL_06, Level.LEVEL_ID.LEVEL_07, Level.LEVEL_ID.LEVEL_08, Level.LEVEL_ID.LEVEL_09, Level.LEVEL_ID.LEVEL_10,
        Level.LEVEL_ID.LEVEL_11, Level.LEVEL_ID.LEVEL_12,
        Level.LEVEL_ID.LEVEL_13, Level.LEVEL_ID.LEVEL_14, Level.LEVEL_ID.LEVEL_15, Level.LEVEL_ID.LEVEL_16, Level.LEVEL_ID.LEVEL_17,
        Level.LEVEL_ID.LEVEL_18, Level.LEVEL_ID.LEVEL_19, Level.LEVEL_ID.LEVEL_20, Level.LEVEL_ID.LEVEL_21,
        Level.LEVEL_ID.LEVEL_22, Level.LEVEL_ID.LEVEL_23, Level.LEVEL_ID.LEVEL_24,
        Level.LEVEL_ID.LEVEL_25, Level.LEVEL_ID.LEVEL_26, Level.LEVEL_ID.LEVEL_27, Level.LEVEL_ID.LEVEL_28, Level.LEVEL_ID.LEVEL_29, Level.LEVEL_ID.LEVEL_30,
        Level.LEVEL_ID.LEVEL_31, Level.LEVEL_ID.LEVEL_32, Level.LEVEL_ID.LEVEL_33, Level.LEVEL_ID.LEVEL_34, Level.LEVEL_ID.LEVEL_35,
        Level.LEVEL_ID.LEVEL_36, Level.LEVEL_ID.LEVEL_37,
    };

    public static string Folder => LevelFiles.Folder ?? throw new DirectoryNotFoundException("no content folder with the level maps");

    /// <summary>The level a map names as its next one.</summary>
    public static Level.LEVEL_ID NextOf(Level.LEVEL_ID id)
    {
        // The reader's own error becomes the assertion message, so a broken map is reported with
        // its cause.
        Assert.True(LevelFiles.TryGet(SceneNames.Of(id), out var map, out var error), error);
        // The warnings list is dropped: an unreadable next level comes back as null and fails the
        // assertion below.
        var next = LevelSettings.From(map.Properties, SceneNames.Of(id), new List<string>()).enum_nextLevel;
        Assert.True(next != null, $"{id} names no next level");
        return next!.Value;
    }

    public static string ReplayPath(Level.LEVEL_ID id) => Path.Combine(Folder, SceneNames.Of(id) + ".replay.txt");

    /// <summary>The frames a replay asks to be run for (its "# frames N" line).</summary>
    public static int FramesOf(string replayText)
    {
        // Multiline lets the line stand anywhere in the text, and \s* takes up the carriage return
        // that $ would not match before. "# frames 900" gives 900; the first such line counts.
        var m = Regex.Match(replayText, @"^# frames (\d+)\s*$", RegexOptions.Multiline);
        Assert.True(m.Success, "the replay has no '# frames N' line");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
