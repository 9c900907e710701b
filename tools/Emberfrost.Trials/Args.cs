/*
 * Holds the command line as a command and a table of text values, which the getters parse only
 * when asked. It also finds the game to run, from an option or from the repository around the
 * tool.
 */
using System.Globalization;

namespace Emberfrost.Trials;

/// <summary>A command word followed by --name value pairs.</summary>
sealed class Args
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public Args(string[] args)
    {
        Command = args.Length > 0 ? args[0] : "";
        // "--seed 5" is stored as seed = 5. Only the name loses its dashes, so a value such as -3
        // keeps its sign. A last name without a value is dropped, and a repeated name keeps its
        // last value.
        for (int i = 1; i + 1 < args.Length; i += 2) _values[args[i].TrimStart('-')] = args[i + 1];
    }

    public string Command { get; }

    public string? Text(string name) => _values.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// A missing value and one that does not parse both give the fallback, without an error.
    /// </summary>
    public int Int(string name, int fallback) =>
        _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    public double Number(string name, double fallback) =>
        _values.TryGetValue(name, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : fallback;

    /// <summary>The repository root: the folder holding Emberfrost.slnx above the tool.</summary>
    public static string RepoRoot()
    {
        // The walk starts at the tool's own binaries, so the current directory does not matter; it
        // ends when the drive's root has no parent.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Emberfrost.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Emberfrost.slnx not found above the tool");
    }

    /// <summary>The game to try: --game, else the Release build of the desktop project.</summary>
    public string Game()
    {
        string game = Text("game") ?? Path.Combine(RepoRoot(), "src", "Emberfrost.Desktop", "bin", "Release", "net10.0", "Emberfrost.dll");
        if (!File.Exists(game)) throw new FileNotFoundException($"no game at {game}; build it with: dotnet build -c Release src/Emberfrost.Desktop");
        return Path.GetFullPath(game);
    }
}
