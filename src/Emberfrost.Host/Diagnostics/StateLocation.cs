namespace Emberfrost.Host.Diagnostics;

/// <summary>Where the game keeps its logs and crash reports.</summary>
public static class StateLocation
{
    /// <summary>
    /// <c>$XDG_STATE_HOME/emberfrost/</c> (else <c>~/.local/state/emberfrost/</c>) on Linux and the
    /// other Unix systems; <c>Emberfrost/logs</c> in the local application-data folder on Windows and
    /// in <c>~/Library/Application Support</c> on macOS, beside the preferences.
    /// </summary>
    public static string Default() => Resolve(
        OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(),
        Environment.GetEnvironmentVariable("XDG_STATE_HOME"),
        // Not verified: a home folder that does not exist yet is made, not passed over.
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    internal static string Resolve(bool windows, bool macOs, string? xdgStateHome, string? home, string? localAppData)
    {
        if (windows && !string.IsNullOrEmpty(localAppData))
            return Path.Combine(localAppData, "Emberfrost", "logs");
        if (macOs && !string.IsNullOrEmpty(home))
            return Path.Combine(home, "Library", "Application Support", "Emberfrost", "logs");
        // A relative XDG_STATE_HOME is invalid and must be ignored.
        if (!windows && !macOs && !string.IsNullOrEmpty(xdgStateHome) && Path.IsPathRooted(xdgStateHome))
            return Path.Combine(xdgStateHome, "emberfrost");
        if (!string.IsNullOrEmpty(home))
            return Path.Combine(home, ".local", "state", "emberfrost");
        return Path.Combine(Path.GetTempPath(), "emberfrost-state");
    }
}
