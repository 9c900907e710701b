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
        if (!UrlPolicy.TryParse(url, out var address, out _)) return false;
        OpenedUrls.Add(address);
        return true;
    }

    public void Quit() => QuitRequested = true;
}

/// <summary>Which web addresses the game opens, and in what form it hands them on.</summary>
public static class UrlPolicy
{
    public const int MaxLength = 2000;

    /// <summary>
    /// An absolute http or https address with a host and no user name or password, without spaces or
    /// control characters, at most <see cref="MaxLength"/> characters. <paramref name="address"/> is the
    /// address as parsed, escaped where needed, so a browser opener receives one clean argument;
    /// <paramref name="why"/> says what is wrong otherwise.
    /// </summary>
    public static bool TryParse(string? url, out string address, out string why)
    {
        address = "";
        if (string.IsNullOrEmpty(url)) { why = "no address"; return false; }
        if (url.Length > MaxLength) { why = $"the address is longer than {MaxLength} characters"; return false; }
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { why = "the address holds spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            why = "only http and https addresses open";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) { why = "the address has no host"; return false; }
        // A name and password before the host make an address that reads as one site and opens another.
        int start = url.IndexOf("://", StringComparison.Ordinal) + 3;
        int end = url.IndexOfAny(AuthorityEnd, start);
        if (uri.UserInfo.Length > 0 || url.AsSpan(start, (end < 0 ? url.Length : end) - start).Contains('@'))
        {
            why = "the address holds a user name or password";
            return false;
        }
        address = uri.AbsoluteUri;
        if (address.Length > MaxLength) { why = $"the address is longer than {MaxLength} characters"; return false; }
        why = "";
        return true;
    }

    public static bool IsWebAddress(string? url) => TryParse(url, out _, out _);

    static readonly char[] AuthorityEnd = ['/', '?', '#', '\\'];
}
