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

    /// <summary>The art folder (atlases and fonts), or null when there is no content folder.</summary>
    public static string? FindArtFolder()
    {
        var root = FindContentRoot();
        if (root == null) return null;
        string art = Path.Combine(root, "art");
        return Directory.Exists(art) ? art : null;
    }
}
