namespace Emberfrost.Engine.Storage;

/// <summary>Where the preferences file lives when the host is not told otherwise.</summary>
public static class PreferencesLocation
{
    public const string FileName = "prefs.ini";

    /// <summary>
    /// <c>$XDG_CONFIG_HOME/emberfrost/prefs.ini</c> (else <c>~/.config/emberfrost/</c>) on Linux and
    /// the other Unix systems; the application-data folder's <c>Emberfrost/</c> on Windows and macOS.
    /// </summary>
    public static string Default() => Resolve(
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
        Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(bool useAppData, string? xdgConfigHome, string? home, string? appData)
    {
        if (useAppData && !string.IsNullOrEmpty(appData))
            return Path.Combine(appData, "Emberfrost", FileName);
        // A relative XDG_CONFIG_HOME is invalid and must be ignored.
        if (!useAppData && !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathRooted(xdgConfigHome))
            return Path.Combine(xdgConfigHome, "emberfrost", FileName);
        if (!string.IsNullOrEmpty(home))
            return Path.Combine(home, ".config", "emberfrost", FileName);
        // No home at all (a bare service account): somewhere writable rather than nowhere.
        return Path.Combine(Path.GetTempPath(), "emberfrost", FileName);
    }
}
