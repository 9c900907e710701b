/*
 * Starts the process: parses the arguments, then answers a version request, runs headless or opens
 * the window, and returns the exit code. Bad arguments end the run before any crash handling is
 * set up. After that, an exception that escapes the run goes to one crash routine, which saves a
 * report, prints and logs the message and may show a dialog.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;
using Emberfrost.Host.Diagnostics;
using Emberfrost.Host.Headless;

namespace Emberfrost.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes before the first use of Console, so that usage errors and the version text can
        // reach the console the game was started from.
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return HeadlessRunner.BadArguments;
        }
        if (options.Version)
        {
            Console.WriteLine($"{GameInfo.Title} {AppVersion.Text}");
            return 0;
        }

        // A player who started the window has no console to read: they get a dialog too.
        bool player = !options.Headless && options.ScreenshotFile == null && options.InputFile == null;
        var crash = new CrashReporter(StateLocation.Default(), args);
        // An exception that escapes on another thread does not pass through the catch below, so it
        // is reported from here.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) Crashed(crash, error, player);
        };
        try
        {
            if (options.Headless) return HeadlessRunner.Run(options, Console.Out, Console.Error, crash);
            // The window's log lines also go to a file, for bug reports; headless runs are tools'.
            crash.Log = FileLog.Open(crash.Folder, new ConsoleLog(), DateTime.Now);
            return RunWindow(options, crash);
        }
        catch (Exception error) when (!Debugger.IsAttached)
        {
            // With a debugger attached the filter is false, and the exception stays unhandled for
            // the debugger to stop on.
            return Crashed(crash, error, player);
        }
        finally
        {
            // Runs after the catch block, so a crash can still be logged before the file closes.
            crash.Log?.Dispose();
        }
    }

    static int Crashed(CrashReporter crash, Exception error, bool dialog)
    {
        // Comes first because the message and the log line both depend on the report's path, which
        // is null when none was written.
        string? report = crash.Report(error, DateTime.Now);
        string message = CrashReporter.Message(report);
        Console.Error.WriteLine(message);
        crash.Log?.Warning($"crash: {error.GetType().Name}: {error.Message}; report {report ?? "not written"}");
        if (dialog) ShowDialog(message);
        return CrashReporter.CrashedExitCode;
    }

    // Kept apart so a headless run never loads the windowing library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindow(LaunchOptions options, CrashReporter crash) => WindowHost.Run(options, crash);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ShowDialog(string message)
    {
        if (!NativeSdl.ShowError("Emberfrost stopped", message, out string why)) Console.Error.WriteLine($"(no dialog: {why})");
    }
}
