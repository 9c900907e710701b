namespace Emberfrost.Engine.Storage;

/// <summary>Where the player's own files live (their levels), beside but apart from the settings.</summary>
public static class PlayerDataLocation
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/emberfrost</c> (else <c>~/.local/share/emberfrost</c>) on Linux and the
    /// other Unix systems; the application-data folder's <c>Emberfrost</c> on Windows and macOS.
    /// </summary>
    public static string Default() => Resolve(
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(bool useAppData, string? xdgDataHome, string? home, string? appData)
    {
        if (useAppData && !string.IsNullOrEmpty(appData)) return Path.Combine(appData, "Emberfrost");
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!useAppData && !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, "emberfrost");
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".local", "share", "emberfrost");
        return Path.Combine(Path.GetTempPath(), "emberfrost");
    }
}
