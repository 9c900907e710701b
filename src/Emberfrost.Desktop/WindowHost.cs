/*
 * Takes parsed options to a running game window and back to an exit code. The watch options and
 * the input script are checked first, so bad ones end with the bad-arguments code before a window
 * opens. The audio environment is prepared before the game is created, since OpenAL has to find
 * the variable already set when it reads it.
 */
using System.Runtime.InteropServices;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Diagnostics;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Runs;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Desktop;

/// <summary>Starts the window. Only this class and the ones it reaches touch MonoGame.</summary>
public static class WindowHost
{
    /// <summary>Initial window size as "WIDTHxHEIGHT", e.g. 1000x700; 1280x720 when unset.</summary>
    public const string WindowSizeVariable = "EMBERFROST_WINDOW";
    /// <summary>With --screenshot: also save the whole window (letterbox bars included) to this file.</summary>
    public const string WindowShotVariable = "EMBERFROST_WINDOW_SHOT";

    public static int Run(LaunchOptions options, CrashReporter crash)
    {
        if (!RunWatch.Prepare(options, out var watchError))
        {
            Console.Error.WriteLine(watchError);
            return HeadlessRunner.BadArguments;
        }
        InputScript? script = null;
        if (options.InputFile != null)
        {
            try { script = InputScript.Load(options.InputFile); }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return HeadlessRunner.BadArguments;
            }
        }
        ILog log = crash.Log ?? (ILog)new ConsoleLog();
        log.Info($"{GameInfo.Title} {AppVersion.Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}); log {crash.Log?.FilePath ?? "on the console only"}");
        QuietAudio.Prepare();
        string? asked = Environment.GetEnvironmentVariable(WindowSizeVariable);
        var (w, h) = ParseWindowSize(asked, log);
        try
        {
            // keepSize depends on whether the variable holds any text, not on whether that text
            // parsed.
            using var game = new EmberfrostGame(options, script, log, w, h, keepSize: !string.IsNullOrWhiteSpace(asked), crash);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e) when (e.GetType().Name is "NoSuitableGraphicsDeviceException" or "PlatformNotSupportedException")
        {
            // The filter compares exact type names, so a subclass does not match; any other
            // exception goes on to the caller, which handles it as a crash.
            Console.Error.WriteLine($"cannot open the game window: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Blank text counts as unset and gives the default size without a warning; text that is
    /// refused gives the same size with one.
    /// </summary>
    public static (int w, int h) ParseWindowSize(string? text, ILog log)
    {
        int w = Letterbox.DefaultWindowWidth, h = Letterbox.DefaultWindowHeight;
        if (string.IsNullOrWhiteSpace(text)) return (w, h);
        var parts = text.ToLowerInvariant().Split('x');
        // Lower-casing first lets "1000X700" give (1000, 700). "100x700" is refused because 100 is
        // under the minimum width of 160, and "1000x700x2" because it splits into three parts.
        // Both sides must pass, so a good width is not kept beside a bad height.
        if (parts.Length == 2 && int.TryParse(parts[0], out int pw) && int.TryParse(parts[1], out int ph)
            && pw >= 160 && ph >= 90 && pw <= 16384 && ph <= 16384)
            return (pw, ph);
        log.Warning($"{WindowSizeVariable}='{text}' is not WIDTHxHEIGHT (at least 160x90); using {w}x{h}");
        return (w, h);
    }
}
