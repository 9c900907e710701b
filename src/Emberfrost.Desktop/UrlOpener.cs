/*
 * Checks an address against the URL policy, then hands the parsed form to the platform's opener; a
 * refusal or a failed start is logged and returned as false.
 */
using System.Diagnostics;
using Emberfrost.Engine.Device;

namespace Emberfrost.Desktop;

/// <summary>Opens web addresses in the user's browser without a shell: the address, as parsed, is one argument.</summary>
public static class UrlOpener
{
    public static bool Open(string url, ILog log)
    {
        if (!UrlPolicy.TryParse(url, out var address, out var why))
        {
            // Only the first 120 characters are logged, so a huge address cannot flood the log.
            log.Warning($"not opening {LogText.Printable(url.Length <= 120 ? url : url[..120] + "…")}: {why}");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        try
        {
            using var p = Process.Start(psi);
            // True means the opener was started, not that a page appeared; disposing p releases
            // the handle and leaves the process running.
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"cannot open {address}: {e.Message}");
            return false;
        }
    }
}
