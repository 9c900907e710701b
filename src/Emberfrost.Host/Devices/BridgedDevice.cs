using Emberfrost.Engine.Device;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The device services of a desktop run: vibration goes to the bridge's rumble, web addresses to
/// <paramref name="openUrl"/> (http and https only), quitting is recorded for the host to act on.
/// </summary>
public sealed class BridgedDevice(DeviceBridge bridge, Func<string, bool>? openUrl = null, string? systemLanguage = null) : IDeviceServices
{
    public string SystemLanguage { get; set; } = systemLanguage ?? SystemLocale.Detect();
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void Vibrate() => bridge.Vibrate();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryParse(url, out var address, out _)) return false;
        OpenedUrls.Add(address);
        return openUrl == null || openUrl(address);
    }

    public void Quit() => QuitRequested = true;
}

/// <summary>The user's language from the usual environment variables ("pt_BR.UTF-8" → "pt-BR").</summary>
public static class SystemLocale
{
    public static string Detect() =>
        FromEnvironment(Environment.GetEnvironmentVariable("LC_ALL"))
        ?? FromEnvironment(Environment.GetEnvironmentVariable("LC_MESSAGES"))
        ?? FromEnvironment(Environment.GetEnvironmentVariable("LANG"))
        ?? "en-US";

    public static string? FromEnvironment(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        string v = value;
        int cut = v.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) v = v[..cut];
        if (v is "C" or "POSIX" || v.Length < 2) return null;
        return v.Replace('_', '-');
    }
}
