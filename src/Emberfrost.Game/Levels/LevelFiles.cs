using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Levels;

/// <summary>
/// Finds and reads the level maps: levels/&lt;scene&gt;.tmj in the game's content folder. A map is
/// read once and read again only when its file changes.
/// </summary>
public static class LevelFiles
{
    public const string ContentVariable = ContentLocator.EnvironmentVariable;
    public const string Extension = ".tmj";

    /// <summary>Where this run reads its maps; the content folder's when not set.</summary>
    public static string? FolderOverride
    {
        get => GameSession.Current.str_levelFolder;
        set => GameSession.Current.str_levelFolder = value;
    }

    static string? _found;
    static bool _searched;
    static readonly object Gate = new();
    static readonly Dictionary<string, Entry> Cache = new(StringComparer.Ordinal);

    sealed record Entry(DateTime Written, long Length, TiledMap? Map, string Error);

    public static string? Folder
    {
        get
        {
            if (FolderOverride != null) return FolderOverride;
            lock (Gate)
            {
                if (!_searched)
                {
                    var root = ContentLocator.FindContentRoot();
                    string? levels = root == null ? null : Path.Combine(root, "levels");
                    _found = levels != null && Directory.Exists(levels) ? levels : null;
                    _searched = true;
                }
                return _found;
            }
        }
    }

    /// <summary>How reports and messages name a map: "levels/TUTORIAL_01.tmj".</summary>
    public static string Label(string sceneName) => "levels/" + sceneName + Extension;

    public static string? PathOf(string sceneName) => Folder is string f ? Path.Combine(f, sceneName + Extension) : null;

    /// <summary>Reads the map of a scene; false with a message naming the file when it is missing or broken.</summary>
    public static bool TryGet(string sceneName, out TiledMap map, out string error)
    {
        map = null!;
        string label = Label(sceneName);
        var path = PathOf(sceneName);
        if (path == null)
        {
            error = $"{label}: no content folder with the level maps was found (set {ContentVariable} to the content folder)";
            return false;
        }
        return TryRead(path, label, out map, out error);
    }

    /// <summary>Reads any map file (a player's own); <paramref name="label"/> names it in messages.</summary>
    public static bool TryRead(string path, string label, out TiledMap map, out string error)
    {
        map = null!;
        FileInfo file;
        try
        {
            file = new FileInfo(path);
            if (!file.Exists)
            {
                error = $"{label}: the map file is missing (looked for {path})";
                return false;
            }
            // A device or a pipe passes for a file and never ends.
            if (FileKinds.Of(path, followLinks: true) != FileKind.Regular)
            {
                error = $"{label}: the map is not a regular file";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{label}: the map file cannot be opened ({e.Message})";
            return false;
        }

        lock (Gate)
        {
            if (Cache.TryGetValue(path, out var hit) && hit.Written == file.LastWriteTimeUtc && hit.Length == file.Length)
                return Result(hit, out map, out error);
        }
        if (file.Length > TiledMapReader.MaxFileBytes)
        {
            error = $"{label}: the map file is {file.Length} bytes, more than the {TiledMapReader.MaxFileBytes} a map file may have";
            return false;
        }
        string? text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{label}: the map file cannot be read ({e.Message})";
            return false;
        }
        var entry = TiledMapReader.TryRead(text, label, out var read, out var why)
            ? new Entry(file.LastWriteTimeUtc, file.Length, read, "")
            : new Entry(file.LastWriteTimeUtc, file.Length, null, why);
        lock (Gate) Cache[path] = entry;
        return Result(entry, out map, out error);
    }

    static bool Result(Entry e, out TiledMap map, out string error)
    {
        map = e.Map!;
        error = e.Error;
        return e.Map != null;
    }
}
