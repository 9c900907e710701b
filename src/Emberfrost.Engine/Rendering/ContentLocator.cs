namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Finds the game's content folder: EMBERFROST_CONTENT when set, otherwise the first folder named
/// "content" holding an "art" folder, next to the program or in one of its parents (the repository
/// root when run from a build). Source folders that happen to be called content are passed over.
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "EMBERFROST_CONTENT";

    // A process's content folder never moves: found once, by whichever thread asks first.
    static readonly Lazy<string?> Root = new(() => Search(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory));

    public static string? FindContentRoot() => Root.Value;

    internal static string? Search(string? overridePath, string startDirectory)
    {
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
