using System.Runtime.InteropServices;

namespace Emberfrost.Desktop;

/// <summary>
/// On a Linux machine with no sound card, OpenAL's ALSA backend fills the console with "cannot
/// find card" lines before the game's one friendly line. Leaving that backend out (unless the
/// player chose OpenAL's drivers themselves) keeps the console to that one line; the other
/// backends, a sound server among them, are still tried.
/// </summary>
static class QuietAudio
{
    const string DriversVariable = "ALSOFT_DRIVERS";

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public static void Prepare()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(DriversVariable) != null || HasSoundCard()) return;
        try
        {
            // OpenAL reads the C environment, which Environment.SetEnvironmentVariable does not reach.
            SetEnv(DriversVariable, "-alsa", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static bool HasSoundCard()
    {
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }
}
