namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Finds the game's content folder. An unpacked release keeps it next to the executable (in a macOS
/// app bundle, in Contents/Resources beside Contents/MacOS), and that copy always wins, so a stray
/// variable cannot make a player's game read other files. Otherwise EMBERFROST_CONTENT when set,
/// else the first folder named "content" holding an "art" folder in one of the program's parents
/// (the repository root when run from a build). Source folders that happen to be called content are
/// passed over.
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "EMBERFROST_CONTENT";

    // A process's content folder never moves: found once, by whichever thread asks first.
    static readonly Lazy<string?> Root = new(() => Search(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory));

    public static string? FindContentRoot() => Root.Value;

    internal static string? Search(string? overridePath, string startDirectory)
    {
        foreach (var beside in new[] { Path.Combine(startDirectory, "content"), Path.Combine(startDirectory, "..", "Resources", "content") })
            if (Directory.Exists(Path.Combine(beside, "art"))) return Path.GetFullPath(beside);
        if (!string.IsNullOrWhiteSpace(overridePath)) return Directory.Exists(overridePath) ? Path.GetFullPath(overridePath) : null;
        for (var dir = new DirectoryInfo(startDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// A file named by a content file (an atlas's image): relative to <paramref name="folder"/>, the
    /// definition's folder, and never outside the content folder (outside the definition's folder when
    /// the definition lies outside the content folder). Rooted names and ".." steps that climb out
    /// are refused with the reason.
    /// </summary>
    public static bool TryResolve(string folder, string name, out string path, out string why)
    {
        path = "";
        try
        {
            if (name.Length == 0 || name.Contains('\0')) { why = "is not a file name"; return false; }
            if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\')) { why = "is an absolute path; content files name their files relative to their own folder"; return false; }
            string dir = Path.GetFullPath(folder);
            var root = FindContentRoot();
            string limit = root != null && IsInside(dir, Path.GetFullPath(root)) ? Path.GetFullPath(root) : dir;
            string full = Path.GetFullPath(Path.Combine(dir, name));
            if (!IsInside(full, limit)) { why = $"lies outside {limit}"; return false; }
            path = full;
            why = "";
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            why = "is not a usable path";
            return false;
        }
    }

    static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        string f = Path.TrimEndingDirectorySeparator(folder);
        return path.Length > f.Length && path.StartsWith(f, comparison)
            && (path[f.Length] == Path.DirectorySeparatorChar || path[f.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>The art folder (atlases and fonts), or null when there is no content folder.</summary>
    public static string? FindArtFolder()
    {
        var root = FindContentRoot();
        if (root == null) return null;
        string art = Path.Combine(root, "art");
        return Directory.Exists(art) ? art : null;
    }
}
