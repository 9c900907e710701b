using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Levels;

/// <summary>
/// The player's own levels: Tiled maps dropped in a folder of their data folder. The folder is made
/// on first start with a README and the two tilesets, so Tiled opens new maps there directly. Each
/// map plays as the "PlayerLevel" scene with the full game; its best rating is kept under its file
/// name, apart from the campaign's records.
/// </summary>
public static class PlayerLevels
{
    public const string SceneName = "PlayerLevel";
    public const string FolderName = "levels";
    /// <summary>More would not fit the pages; the rest are named in a line of their own.</summary>
    public const int MaxListed = 48;

    /// <summary>One map of the folder, read or not.</summary>
    public sealed record Entry(string File, string Path, string Name, string Error)
    {
        public bool Readable => Error.Length == 0;
    }

    /// <summary>The maps of the run's folder, sorted by the name shown; empty without a folder.</summary>
    public static List<Entry> Scan(Runtime runtime, out int unlisted)
    {
        unlisted = 0;
        var list = new List<Entry>();
        string? folder = GameSession.Of(runtime).str_playerLevelFolder;
        if (folder == null) return list;
        string[] files;
        try { files = Directory.GetFiles(folder, "*" + LevelFiles.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            runtime.Log.Warning($"your levels: cannot read {folder} ({e.Message})");
            return list;
        }
        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        foreach (var path in files)
        {
            string file = System.IO.Path.GetFileName(path);
            if (LevelFiles.TryRead(path, file, out var map, out var error))
                list.Add(new Entry(file, path, NameOf(map, file), ""));
            else list.Add(new Entry(file, path, System.IO.Path.GetFileNameWithoutExtension(file), error));
        }
        list.Sort((a, b) =>
        {
            int c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : string.Compare(a.File, b.File, StringComparison.Ordinal);
        });
        if (list.Count > MaxListed)
        {
            unlisted = list.Count - MaxListed;
            list.RemoveRange(MaxListed, unlisted);
        }
        return list;
    }

    /// <summary>The map's <c>name</c> property, else its file name without the extension.</summary>
    public static string NameOf(TiledMap map, string file)
    {
        if (map.Properties.TryGetValue("name", out var v) && v is string s && s.Trim().Length > 0) return s.Trim();
        return System.IO.Path.GetFileNameWithoutExtension(file);
    }

    /// <summary>The key of a player level's record: its file name.</summary>
    public static string KeyOf(string path) => System.IO.Path.GetFileName(path);

    // ---- the folder ----

    public const string ReadmeText =
        "# Your Emberfrost levels\n\n" +
        "Every Tiled map (.tmj) in this folder shows on the last page of the level select.\n\n" +
        "- Open one of the game's maps in Tiled, or make a new one: File > New > New Map, orthogonal,\n" +
        "  fixed size, 32 x 32 px tiles; add the two tilesets beside this file (Map > Add External\n" +
        "  Tileset: emberfrost_ground.tsx and emberfrost_pieces.tsx) and save it here as JSON (.tmj).\n" +
        "- Place exactly one ninja start and one goal. Map properties: name (shown on the page),\n" +
        "  theme (forest, bamboo, mountain), enum_bgm (LEVEL_01 ... LEVEL_04), i_barMax (the bar's\n" +
        "  full value; by default every coin and enemy of the map).\n" +
        "- To try it from a terminal: Emberfrost --level path/to/map.tmj\n" +
        "- To share it, send the .tmj file; the tilesets come with every copy of the game.\n\n" +
        "The game's level guide (docs/levels.md in its source) lists every tile and property.\n";

    /// <summary>
    /// Makes the folder with its README and the tilesets when they are missing; the tilesets are
    /// copied from <paramref name="contentLevels"/> with their pictures beside them. Failures are
    /// logged once; the game plays on without the page.
    /// </summary>
    public static void EnsureFolder(string folder, string? contentLevels, ILog log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            WriteIfMissing(System.IO.Path.Combine(folder, "README.md"), ReadmeText);
            if (contentLevels == null) return;
            string art = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(contentLevels) ?? contentLevels, "art");
            CopyIfMissing(System.IO.Path.Combine(contentLevels, "pieces.png"), System.IO.Path.Combine(folder, "pieces.png"));
            CopyIfMissing(System.IO.Path.Combine(art, "tiles_forest.png"), System.IO.Path.Combine(folder, "tiles_forest.png"));
            CopyIfMissing(System.IO.Path.Combine(contentLevels, "emberfrost_pieces.tsx"), System.IO.Path.Combine(folder, "emberfrost_pieces.tsx"));
            // The game's ground tileset points into the art folder; the copy points beside itself.
            string groundTsx = System.IO.Path.Combine(contentLevels, "emberfrost_ground.tsx");
            string groundCopy = System.IO.Path.Combine(folder, "emberfrost_ground.tsx");
            if (File.Exists(groundTsx) && !File.Exists(groundCopy))
                WriteIfMissing(groundCopy, File.ReadAllText(groundTsx).Replace("source=\"../art/tiles_forest.png\"", "source=\"tiles_forest.png\""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"your levels: cannot prepare {folder} ({e.Message})");
        }
    }

    static void WriteIfMissing(string path, string text)
    {
        if (!File.Exists(path)) File.WriteAllText(path, text);
    }

    static void CopyIfMissing(string from, string to)
    {
        if (File.Exists(from) && !File.Exists(to)) File.Copy(from, to);
    }

    // ---- records ----

    const string RecordPrefix = "PlayerLevel:";

    /// <summary>The best rating of a player's level.</summary>
    public static Level.RATING GetRating(string key)
    {
        int r = Save.Store.GetInt(RecordPrefix + key, 0);
        return r is >= (int)Level.RATING.NONE and <= (int)Level.RATING.S ? (Level.RATING)r : Level.RATING.NONE;
    }

    /// <summary>Keeps the better of the stored and the new rating, and saves at once.</summary>
    public static void SaveRating(string key, Level.RATING rating)
    {
        if (rating <= GetRating(key)) return;
        Save.Store.SetInt(RecordPrefix + key, (int)rating);
        Save.Store.Save();
    }
}
