using System.Diagnostics;
using Emberfrost.Engine.Device;

namespace Emberfrost.Desktop;

/// <summary>Opens web addresses in the user's browser without a shell: the address is one argument.</summary>
public static class UrlOpener
{
    public static bool Open(string url, ILog log)
    {
        if (!UrlPolicy.IsWebAddress(url)) return false;
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"cannot open {url}: {e.Message}");
            return false;
        }
    }
}
