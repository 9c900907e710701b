namespace Emberfrost.Engine.Device;

/// <summary>What the game asks of the device: vibration, opening a web page, language, quitting.</summary>
public interface IDeviceServices
{
    void Vibrate();
    /// <summary>Opens a web address in the user's browser; returns false when refused.</summary>
    bool OpenUrl(string url);
    /// <summary>System language as a culture name, e.g. "en-US" or "pt-BR".</summary>
    string SystemLanguage { get; }
    void Quit();
    bool QuitRequested { get; }
}

/// <summary>Device services for headless runs and tests: records requests, opens nothing.</summary>
public sealed class RecordingDevice : IDeviceServices
{
    public int VibrationCount { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public string SystemLanguage { get; set; } = "en-US";
    public bool QuitRequested { get; private set; }

    public void Vibrate() => VibrationCount++;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}

public static class UrlPolicy
{
    /// <summary>Only absolute http and https addresses may be opened.</summary>
    public static bool IsWebAddress(string? url) =>
        url != null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
